using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// Keeps a part of the sun drawn in front of the level (its disc, its glow) on the camera's line of sight
/// to the sun itself, at its authored depth in front of it. The sun, its pick sphere and the finger all
/// live on the level plane; drawn merely nearer the camera the disc would drift away from them on screen,
/// more the farther the sun is from the middle of the view. Placed after the camera has moved.
/// </summary>
[ExecutionOrder(2000)]
public sealed class SunDiscPlacement : Behaviour
{
    private float _depth;

    protected override void Awake() => _depth = -transform.localPosition.Z;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var sun = transform.parent;
        if (sun is null || Camera.main is not { } camera) return;
        transform.position = OnLineOfSight(camera.transform.position, sun.position, _depth);
    }

    /// <summary>The point <paramref name="depth"/> nearer the camera than <paramref name="target"/> (along z) on the line between them.</summary>
    public static Vector3 OnLineOfSight(Vector3 eye, Vector3 target, float depth)
    {
        var span = target.Z - eye.Z;
        if (MathF.Abs(span) <= depth) return target with { Z = target.Z - depth };
        return eye + (target - eye) * ((span - depth) / span);
    }
}
