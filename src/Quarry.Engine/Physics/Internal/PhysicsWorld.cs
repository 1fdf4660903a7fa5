using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quarry.Engine.Physics;

/// <summary>
/// The 3D world behind <see cref="Physics"/>: registered colliders and rigid bodies on a Jitter2 world.
/// Registration is immediate; shapes are (re)built lazily before the next step or query, so a scene that
/// activates many objects builds each shape once.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    public readonly World Jitter;
    public readonly CastQueries Casts;
    private readonly ShapeBuilder _shapes;
    private readonly CollisionGatherer _collisions = new();
    private readonly TriggerGatherer _triggerPairs;
    private readonly List<Collider> _colliders = new(), _triggers = new(), _queued = new();
    private readonly List<MeshCollider> _meshes = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<PairEvent> _events = new();
    // Static bodies of mesh colliders that left, without shapes, kept for the next one.
    private readonly Stack<RigidBody> _spareBodies = new();
    private readonly int[] _layerVersions = new int[32];
    private int _allLayersVersion;
    // The layers of the queued builds (all of them once anything but a mesh collider waits).
    private int _queuedLayers;
    private bool _ownersChanged;
    private int _step, _syncedFrame = -1;

    public PhysicsWorld(LayerMatrix layers, Vector3 gravity)
    {
        Jitter = new World
        {
            Gravity = gravity,
            // Bodies never sleep: walkers and marbles must keep reporting contacts while they rest.
            AllowDeactivation = false,
            // Jitter2 wants steps of at most 1/60 s; the game's fixed step is 1/50 s.
            SubstepCount = 2,
            // The regular solver's contact order is not repeatable between processes even on one thread, so
            // the same input gave different runs: replays and the level bot need the same result every time.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerPairFilter(layers),
            NarrowPhaseFilter = new SeamContactFilter(),
        };
        // Two static bodies never touch: their pairs are not tracked, so a rewritten shadow slab re-inserts
        // its pieces without adding and dropping a pair for every caster and terrain piece they overlap.
        Jitter.DynamicTree.Filter = TracksPair;
        Casts = new CastQueries(Jitter.DynamicTree);
        _shapes = new ShapeBuilder(Jitter.DynamicTree);
        _triggerPairs = new TriggerGatherer(Jitter.DynamicTree, layers);
    }

    public int ColliderCount => _colliders.Count;

    private static bool TracksPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not RigidBodyShape { RigidBody: var bodyA } || b is not RigidBodyShape { RigidBody: var bodyB }
        || (bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static));

    // ---- what casts by layer can see ----

    public int LayersVersion(int mask)
    {
        var sum = _allLayersVersion;
        for (var layer = 0; layer < 32; layer++)
            if (((mask >> layer) & 1) != 0) sum += _layerVersions[layer];
        return sum;
    }

    public void BumpAllLayers()
    {
        _allLayersVersion++;
        _queuedLayers = ~0;
        Casts.LayersStale = true;
    }

    private void Touched(Collider c)
    {
        _layerVersions[c.sceneObject.layer]++;
        Casts.LayersStale = true;
    }

    private void Touched(Rigidbody rb)
    {
        foreach (var c in rb.Colliders) Touched(c);
    }

    // ---- registration ----

    public void Register(Collider c)
    {
        if (ReferenceEquals(c.World, this)) return;
        c.World?.Unregister(c);
        c.World = this;
        _colliders.Add(c);
        if (c is MeshCollider mesh) _meshes.Add(mesh);
        QueueBuild(c);
    }

    public void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        Touched(c);
        Detach(c);
        _colliders.Remove(c);
        if (c is MeshCollider mesh)
        {
            _meshes.Remove(mesh);
            _shapes.Recycle(mesh);
        }
        if (c.ListedAsTrigger) { _triggers.Remove(c); c.ListedAsTrigger = false; }
        if (c.QueuedForBuild) { _queued.Remove(c); c.QueuedForBuild = false; }
        _collisions.Pairs.Forget(c);
        _triggerPairs.Pairs.Forget(c);
        c.World = null;
    }

    public void Register(Rigidbody rb)
    {
        if (ReferenceEquals(rb.World, this)) return;
        rb.World?.Unregister(rb);
        rb.World = this;
        rb.Configure(Jitter.CreateRigidBody());
        rb.PoseStamp = PoseStamp.Of(rb.transform);
        _bodies.Add(rb);
        _ownersChanged = true;
    }

    public void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.World, this)) return;
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            QueueBuild(c);
        }
        var body = rb.Body!;
        rb.Release();
        Jitter.Remove(body);
        rb.World = null;
        _bodies.Remove(rb);
        _ownersChanged = true;
    }

    public void QueueBuild(Collider c)
    {
        if (!ReferenceEquals(c.World, this) || c.QueuedForBuild) return;
        c.QueuedForBuild = true;
        _queued.Add(c);
        _queuedLayers |= c is MeshCollider ? 1 << c.sceneObject.layer : ~0;
    }

    // ---- keeping shapes and poses current ----

    /// <summary>
    /// Builds queued shapes; cheap when nothing changed. Mesh colliders outside <paramref name="layers"/>
    /// stay queued: a cast that cannot see the shadow slab does not build it, so a slab rewritten after
    /// its sun moved is built once, from its new mesh, by the next cast or step that can see it.
    /// </summary>
    public void Flush(int layers = ~0)
    {
        if (_ownersChanged)
        {
            _ownersChanged = false;
            foreach (var c in _colliders)
                if (c.Body is null || !ReferenceEquals(OwnerOf(c), c.Attached)) QueueBuild(c);
        }
        var kept = 0;
        _queuedLayers = 0;
        for (var i = 0; i < _queued.Count; i++)
        {
            var c = _queued[i];
            if (c is MeshCollider && ((layers >> c.sceneObject.layer) & 1) == 0 && ReferenceEquals(c.World, this))
            {
                _queued[kept++] = c;
                _queuedLayers |= 1 << c.sceneObject.layer;
                continue;
            }
            c.QueuedForBuild = false;
            if (ReferenceEquals(c.World, this)) Build(c);
        }
        _queued.RemoveRange(kept, _queued.Count - kept);
        foreach (var rb in _bodies)
            if (rb.MassDirty) rb.ApplyMass();
    }

    /// <summary>Picks up what code did to transforms since the last step: moved bodies and colliders, new parents, new scales.</summary>
    public void SyncTransforms() => SyncTransforms(~0);

    private void SyncTransforms(int layers)
    {
        Flush(layers);
        QueueChangedMeshes();
        foreach (var c in _colliders) FollowTransform(c);
        foreach (var rb in _bodies) PullTransform(rb);
        Flush(layers);
        _syncedFrame = Time.frameCount;
    }

    /// <summary>
    /// Before a cast by <paramref name="layers"/>: built shapes and rewritten meshes of those layers always
    /// (a cast later in the frame sees the shadow slab of this frame's shadow), transform moves once per
    /// frame (every step syncs too).
    /// </summary>
    public void PrepareQuery(int layers)
    {
        if (_syncedFrame != Time.frameCount) { SyncTransforms(layers); return; }
        QueueChangedMeshes();
        if ((_queuedLayers & layers) != 0 || _ownersChanged) Flush(layers);
    }

    private void QueueChangedMeshes()
    {
        foreach (var m in _meshes)
            if (!ReferenceEquals(m.sharedMesh, m.BuiltMesh) || (m.BuiltMesh is not null && m.BuiltMesh.Version != m.BuiltMeshVersion))
                QueueBuild(m);
    }

    private void Build(Collider c)
    {
        Touched(c);
        var owner = OwnerOf(c);
        if (!ReferenceEquals(owner, c.Attached)) Detach(c);
        if (c.Body is null)
        {
            if (owner is not null)
            {
                c.Attached = owner;
                c.Body = owner.Body;
                owner.Colliders.Add(c);
            }
            else
            {
                // A slab's body comes from a slab that left, with its shape list grown already.
                var body = c is MeshCollider && _spareBodies.TryPop(out var spare) ? spare : Jitter.CreateRigidBody();
                body.Tag = c;
                body.MotionType = MotionType.Static;
                c.Body = body;
                c.OwnsBody = true;
            }
        }
        if (c.isTrigger != c.ListedAsTrigger)
        {
            if (c.isTrigger) _triggers.Add(c); else _triggers.Remove(c);
            c.ListedAsTrigger = c.isTrigger;
        }
        c.PoseStamp = Stamp(c);
        c.BuiltScale = c.transform.lossyScale;
        _shapes.Build(c);
        if (owner is not null) owner.MassDirty = true;
    }

    private void Detach(Collider c)
    {
        if (c.Body is null) return;
        ShapeBuilder.RemoveShapes(c);
        if (c.OwnsBody && c is MeshCollider)
        {
            c.Body.Tag = null;
            _spareBodies.Push(c.Body);
        }
        else if (c.OwnsBody) Jitter.Remove(c.Body);
        else if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
        }
        c.Body = null;
        c.OwnsBody = false;
        c.Attached = null;
        if (c is MeshCollider m) m.BuiltMesh = null;
    }

    /// <summary>The nearest enabled rigid body of this world on the collider's object or a parent.</summary>
    private Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb is not null && ReferenceEquals(rb.World, this)) return rb;
        }
        return null;
    }

    private static int Stamp(Collider c) => c.OwnsBody || c.Attached is null
        ? PoseStamp.Of(c.transform)
        : PoseStamp.Below(c.transform, c.Attached.transform);

    private void FollowTransform(Collider c)
    {
        if (c.Body is null || c.QueuedForBuild) return;
        var stamp = Stamp(c);
        if (stamp == c.PoseStamp) return;
        c.PoseStamp = stamp;
        Touched(c);
        // A static collider that only moved or turned keeps its shape; anything else rebuilds, and so
        // does a box chain, whose pieces lie in world space.
        if (c.OwnsBody && OwnerOf(c) is null && c.transform.lossyScale == c.BuiltScale && c is not MeshCollider { isBoxChain: true })
            ShapeBuilder.PoseOwnBody(c);
        else QueueBuild(c);
    }

    private void PullTransform(Rigidbody rb)
    {
        var t = rb.transform;
        var stamp = PoseStamp.Of(t);
        if (stamp == rb.PoseStamp) return;
        rb.PoseStamp = stamp;
        Touched(rb);
        var body = rb.Body!;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    public void WriteTransform(Rigidbody rb)
    {
        var body = rb.Body!;
        var before = rb.PoseStamp;
        rb.transform.SetPositionAndRotation(body.Position, body.Orientation);
        rb.PoseStamp = PoseStamp.Of(rb.transform);
        if (rb.PoseStamp != before) Touched(rb);
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt)) return;
        SyncTransforms();
        foreach (var rb in _bodies)
        {
            ApplyMoves(rb, dt);
            rb.HoldFrozenPosition();
            rb.VelocityBeforeStep = rb.Body!.Velocity;
        }
        Jitter.Step(dt, multiThread: false);
        Casts.LayersStale = true;
        _step++;
        foreach (var rb in _bodies)
        {
            rb.RestoreFrozenPosition();
            if (rb.StopAfterStep)
            {
                rb.StopAfterStep = false;
                rb.Body!.Velocity = Vector3.Zero;
                rb.Body.AngularVelocity = Vector3.Zero;
            }
            rb.ApplyDrag(dt);
            WriteTransform(rb);
        }
        ReportContacts();
    }

    /// <summary>Kinematic bodies travel to their targets during the step; dynamic ones are placed there.</summary>
    private static void ApplyMoves(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.MoveTarget is { } target)
        {
            rb.MoveTarget = null;
            if (rb.isKinematic)
            {
                body.Velocity = (target - (Vector3)body.Position) / dt;
                rb.StopAfterStep = true;
            }
            else body.Position = target;
        }
        if (rb.RotateTarget is { } turn)
        {
            rb.RotateTarget = null;
            if (rb.isKinematic)
            {
                body.AngularVelocity = AngularVelocity(body.Orientation, turn, dt);
                rb.StopAfterStep = true;
            }
            else body.Orientation = turn;
        }
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = -delta;
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sin < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    private void ReportContacts()
    {
        _collisions.Gather(_bodies, _step);
        _triggerPairs.Gather(_triggers, _step);
        _events.Clear();
        _collisions.Pairs.Collect(_step, _events, triggers: false);
        _triggerPairs.Pairs.Collect(_step, _events, triggers: true);
        ContactDispatcher.Deliver(_events);
        _events.Clear();
    }

    /// <summary>Takes every collider and body out (their components stay; re-enabling registers them again).</summary>
    public void Dispose()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--) Unregister(_colliders[i]);
        for (var i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
        _collisions.Pairs.Clear();
        _triggerPairs.Pairs.Clear();
        Jitter.Dispose();
    }
}
