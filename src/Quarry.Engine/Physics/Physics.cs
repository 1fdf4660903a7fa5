using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Physics;

/// <summary>
/// The 3D physics world: stepped only by the game (<see cref="Simulate"/>), queried by rays and sphere
/// sweeps. Transform changes made by code reach the world at the next step, at the first query of a
/// frame, or at <see cref="SyncTransforms"/>.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static readonly Vector3 s_defaultGravity = new(0, -9.81f, 0);
    private static readonly LayerMatrix s_layers = new();

    static Physics() => EngineRuntime.Resetting += Reset;

    internal static PhysicsWorld World { get; private set; } = new(s_layers, s_defaultGravity);

    public static Vector3 gravity
    {
        get => World.Jitter.Gravity;
        set => World.Jitter.Gravity = value;
    }

    /// <summary>Whether casts asking <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers.</summary>
    public static QueryTriggerInteraction queriesHitTriggers { get; set; } = QueryTriggerInteraction.Collide;

    /// <summary>
    /// Grows whenever a collider on one of the layers of <paramref name="layerMask"/> is added, removed,
    /// reshaped or moved, or any object changes layer: a cast by that mask whose start and direction are
    /// the same gives the same result while it stands still.
    /// </summary>
    public static int LayersVersion(int layerMask)
    {
        World.PrepareQuery(layerMask);
        return World.LayersVersion(layerMask);
    }

    internal static void LayerChanged() => World.BumpAllLayers();

    /// <summary>Advances the world by <paramref name="step"/> seconds; contacts are delivered during the call.</summary>
    public static void Simulate(float step) => World.Step(step);

    /// <summary>Moves colliders and bodies to where code put their transforms, without stepping.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        world.PrepareQuery(layerMask);
        return world.Casts.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere; colliders it overlaps at its start are ignored.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        world.PrepareQuery(layerMask);
        return world.Casts.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        world.PrepareQuery(layerMask);
        return world.Casts.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, HitsTriggers(triggers));
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[Math.Max(16, World.ColliderCount)];
        var count = RaycastNonAlloc(ray, buffer, maxDistance, layerMask, triggers);
        return buffer[..count];
    }

    /// <summary>
    /// What a pointer at a screen point is over: the first collider along the camera's ray through it
    /// (within the camera's far plane). World-space buttons and the event system use this.
    /// </summary>
    public static bool PickFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        return Raycast(ray, out hit, camera.farClipPlane, layerMask);
    }

    /// <summary>Whether bodies on these two layers pass through each other (from the project's collision matrix).</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => s_layers.Ignores(layer1, layer2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => s_layers.Set(layer1, layer2, ignore);

    private static bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers != QueryTriggerInteraction.Ignore,
    };

    /// <summary>A fresh, empty world with default settings (engine shutdown; the matrix is the project's to set).</summary>
    internal static void Reset()
    {
        World.Dispose();
        World = new PhysicsWorld(s_layers, s_defaultGravity);
        queriesHitTriggers = QueryTriggerInteraction.Collide;
    }
}

/// <summary>The 2D physics world. No level uses 2D bodies; it steps so the game's tick can drive it.</summary>
public static class Physics2D
{
    public static Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Steps taken so far (there are no 2D bodies to move).</summary>
    public static int StepCount { get; private set; }

    public static float SimulatedTime { get; private set; }

    public static void Simulate(float step)
    {
        if (!(step > 0)) return;
        StepCount++;
        SimulatedTime += step;
    }
}
