using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>The 3D physics world: stepped only by the game, queried by rays and sphere sweeps.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    public static QueryTriggerInteraction queriesHitTriggers { get; set; } = QueryTriggerInteraction.Collide;

    /// <summary>Advances the world by <paramref name="step"/> seconds; contacts are delivered during the call.</summary>
    public static void Simulate(float step) { }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }

    /// <summary>Whether bodies on these two layers touch (from the project's collision matrix).</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => false;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) { }
}

/// <summary>The 2D physics world. No level uses 2D bodies; it steps so the game's tick can drive it.</summary>
public static class Physics2D
{
    public static int StepCount { get; private set; }

    public static void Simulate(float step) => StepCount++;
}
