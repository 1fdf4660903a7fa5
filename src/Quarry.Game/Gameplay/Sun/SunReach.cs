using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// Where a dragged sun may go: the area the camera frames around its focus point, less the disc's radius,
/// so the whole disc stays in the window and can always be grabbed again.
/// </summary>
public static class SunReach
{
    /// <summary>The disc's radius on the level plane, with a little room for its outline.</summary>
    public const float DiscRadius = 0.6f;

    public static Vector3 Clamp(Camera camera, Vector3 position)
    {
        if (camera.GetComponent<CameraRigFollow>() is not { frameSize: { X: > 0f, Y: > 0f } size } rig) return position;
        var centre = rig.FrameCentre;
        var half = new Vector2(MathF.Max(0f, size.X * 0.5f - DiscRadius), MathF.Max(0f, size.Y * 0.5f - DiscRadius));
        return position with
        {
            X = Math.Clamp(position.X, centre.X - half.X, centre.X + half.X),
            Y = Math.Clamp(position.Y, centre.Y - half.Y, centre.Y + half.Y),
        };
    }
}
