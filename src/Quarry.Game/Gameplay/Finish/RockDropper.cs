using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A rock hanging over the walkers' path. During play it lets a rock fall whenever a walker or a rolling
/// marble is about to pass under it, timed so that the rock meets it; a shadow (or anything else) between
/// the rock and the path stops and breaks the rock. Each drop takes the next of <see cref="rocks"/>,
/// which grows in at the hanging spot, so every walker of a level meets a rock of its own. A faint line
/// down to the ground shows where the rocks fall.
/// </summary>
public sealed class RockDropper : Behaviour
{
    private const float Gravity = 9.81f;
    private const float WalkerHalfHeight = 0.5f;
    private const float GrowSeconds = 0.35f;

    /// <summary>The rocks in the order they fall; the first hangs at the start, the others wait hidden.</summary>
    public List<FallingRock> rocks = new();
    /// <summary>The line that shows where the rocks fall; stretched down to the ground at the start.</summary>
    public Transform? warning;
    /// <summary>What the warning line ends on.</summary>
    [LayerMaskField] public int groundLayers = 1;

    [Inject] private Contexts _contexts = null!;
    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly HashSet<GameEntity> _aimedAt = new();
    private Group<GameEntity>? _walkers;
    private int _next;
    private float _grown = 1f;

    /// <summary>Rocks not yet dropped.</summary>
    public int RocksLeft => rocks.Count - _next;

    protected override void Start()
    {
        for (var i = 0; i < rocks.Count; i++) rocks[i].sceneObject.SetActive(i == 0);
        StretchWarning();
    }

    private void StretchWarning()
    {
        if (warning is null) return;
        var top = transform.position;
        var length = Physics.Raycast(top, -Vector3.UnitY, out var hit, 40f, groundLayers, QueryTriggerInteraction.Ignore)
            ? hit.distance : 12f;
        warning.position = new Vector3(top.X, top.Y - length / 2, warning.position.Z);
        var scale = warning.localScale;
        warning.localScale = new Vector3(scale.X, length, scale.Z);
    }

    protected override void Update()
    {
        if (_grown >= 1f || _next >= rocks.Count) return;
        _grown = MathF.Min(1f, _grown + Time.deltaTime / GrowSeconds);
        rocks[_next].transform.localScale = Vector3.One * (0.2f + 0.8f * _grown);
    }

    protected override void FixedUpdate()
    {
        if (_next >= rocks.Count || !_contexts.meta.IsInGameplay()) return;
        var spot = rocks[_next].transform.position;
        foreach (var walker in _walkers ??= _contexts.game.GetGroup(GameMatcher.Lemming))
        {
            if (!Approaching(walker, spot, out var arrival, out var fall))
            {
                _aimedAt.Remove(walker);
                continue;
            }
            if (arrival > fall || !_aimedAt.Add(walker)) continue;
            Drop();
            if (_next >= rocks.Count) return;
        }
    }

    /// <summary>Whether the walker is on its way under the spot: the seconds until it is there, and a rock's fall to its head.</summary>
    private bool Approaching(GameEntity walker, Vector3 spot, out float arrival, out float fall)
    {
        arrival = fall = 0f;
        if (walker.isDead || walker.isFinished || !walker.hasRigidBody) return false;
        var body = walker.rigidBody.value;
        if (walker.isMarble ? body.isKinematic : !walker.isRunning) return false;
        var p = body.position;
        var drop = spot.Y - rocks[_next].radius - (p.Y + WalkerHalfHeight);
        if (drop <= 0f) return false;
        fall = MathF.Sqrt(2f * drop / Gravity);
        var dx = spot.X - p.X;
        var vx = walker.isMarble ? body.velocity.X
            : walker.hasMovementDirection ? walker.movementDirection.value.X * _lemmingsConfig.speed : 0f;
        if (MathF.Abs(dx) < rocks[_next].radius) return true; // right under it
        if (MathF.Abs(vx) < 0.05f || MathF.Sign(vx) != MathF.Sign(dx)) return false;
        arrival = dx / vx;
        return true;
    }

    private void Drop()
    {
        rocks[_next].Fall();
        _next++;
        if (_next >= rocks.Count) return;
        rocks[_next].sceneObject.SetActive(true);
        _grown = 0f;
        rocks[_next].transform.localScale = Vector3.One * 0.2f;
    }
}

/// <summary>
/// One falling rock: it waits kinematic and without a collider (so it touches nothing while it hangs),
/// falls when its dropper lets it go, and breaks into a puff on the first thing it lands on. It passes
/// through walkers and marbles (their layers ignore its own) and kills each one it reaches, so a rock
/// never bounces off a walker's head onto the next one.
/// </summary>
public sealed class FallingRock : Behaviour
{
    /// <summary>How far from a walker's centre its body reaches, as the rock sees it.</summary>
    private const float WalkerReach = 0.5f;

    public Rigidbody body = null!;
    public SphereCollider shape = null!;
    /// <summary>The puff it breaks into.</summary>
    public SceneObject? breakEffect;

    [Inject] private Contexts _contexts = null!;
    [Inject] private IObjectPoolService _pool = null!;

    private Group<GameEntity>? _walkers;

    public bool Falling { get; private set; }
    public bool Broken { get; private set; }

    public float radius => shape.radius;

    // A hanging rock touches nothing: not the rocks waiting at the same spot, not a marble flying by.
    protected override void Awake() => shape.enabled = Falling;

    public void Fall()
    {
        Falling = true;
        transform.localScale = Vector3.One;
        shape.enabled = true;
        body.isKinematic = false;
        body.useGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision) => Break();

    protected override void OnCollisionStay(Collision collision) => Break();

    private void Break()
    {
        if (!Falling || Broken) return;
        Broken = true;
        if (breakEffect is not null) _pool.PlayEffect(breakEffect, transform.position);
    }

    protected override void FixedUpdate()
    {
        // Gone a step after it broke, so the puff and the last contact have been seen.
        if (Broken)
        {
            sceneObject.SetActive(false);
            return;
        }
        if (!Falling) return;
        var at = body.position;
        var reach = radius + WalkerReach;
        foreach (var walker in _walkers ??= _contexts.game.GetGroup(GameMatcher.Lemming))
        {
            if (walker.isDead || walker.isFinished || !walker.hasRigidBody) continue;
            if (Vector3.DistanceSquared(walker.rigidBody.value.position, at) < reach * reach) walker.isDead = true;
        }
    }
}
