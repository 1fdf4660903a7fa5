using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// Keeps the camera at <see cref="offset"/> from its target, easing towards it so a change of focus pans
/// instead of jumping. It snaps in its first frame, so a level opens already framed. Eases on real time:
/// slow motion and pause do not hold the camera back.
/// With a <see cref="frameSize"/> the camera's distance is fitted, by width and by height, so that this
/// area of the level plane around the target (shifted by the offset's x and y) fills the window at any
/// aspect ratio: at 4:3 the camera backs off instead of cutting the sides. That area is also where the
/// sun can be dragged (<see cref="SunReach"/>).
/// </summary>
public sealed class CameraRigFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 1f, -20f);
    /// <summary>How quickly the camera closes the gap, per second; 0 snaps every frame.</summary>
    public float sharpness = 3f;
    /// <summary>Width and height (world units at z = 0) that must stay in view; zero keeps the offset's distance.</summary>
    public Vector2 frameSize;

    private bool _placed;

    /// <summary>The centre of the framed area on the level plane.</summary>
    public Vector3 FrameCentre => target is null ? Vector3.Zero : target.position + offset with { Z = 0f };

    protected override void LateUpdate()
    {
        if (target is null) return;
        var goal = target.position + offset with { Z = -Distance() };
        if (!_placed || sharpness <= 0f)
        {
            _placed = true;
            transform.position = goal;
            return;
        }
        transform.position = Vector3.Lerp(transform.position, goal, EaseBlend(Time.unscaledDeltaTime));
    }

    /// <summary>The share of the remaining gap the camera closes in <paramref name="deltaTime"/> (1 when it snaps).</summary>
    public float EaseBlend(float deltaTime) => sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * deltaTime);

    private float Distance()
    {
        var fallback = -offset.Z;
        if (frameSize.X <= 0f || frameSize.Y <= 0f || GetComponent<Camera>() is not { } camera) return fallback;
        return FittingDistance(frameSize, camera.fieldOfView, camera.aspect);
    }

    /// <summary>How far a camera with this vertical field of view must stand to show the whole area.</summary>
    public static float FittingDistance(Vector2 size, float verticalFovDegrees, float aspect)
    {
        var tan = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var forHeight = size.Y * 0.5f / tan;
        var forWidth = size.X * 0.5f / (tan * MathF.Max(aspect, 0.01f));
        return MathF.Max(forHeight, forWidth);
    }
}
