using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// A perspective camera. Screen points are pixels with y down from the top; the conversions here are
/// the exact inverse of what the renderer shows.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 40f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    public Color backgroundColor { get; set; } = new(0.55f, 0.75f, 0.9f, 1f);
    /// <summary>Lower depth draws first; the lowest enabled camera is <see cref="main"/>.</summary>
    public float depth { get; set; }

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderRegistry.Cameras)
                if (best is null || c.depth < best.depth) best = c;
            return best;
        }
    }

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>x, y in pixels (y down), z the distance along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * TanHalfFov * aspect);
        var ndcY = local.Y / (safeZ * TanHalfFov);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (1f - ndcY) * 0.5f * Screen.height, z);
    }

    /// <summary>The point at distance <c>screen.Z</c> along the camera's forward under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = LocalDirection(new Vector2(screen.X, screen.Y));
        var local = dir * (screen.Z / dir.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = Vector3.Transform(Vector3.Normalize(LocalDirection(screen)), transform.rotation);
        return new Ray(transform.position, dir);
    }

    private Vector3 LocalDirection(Vector2 screen)
    {
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = 1f - screen.Y / h * 2f;
        return new Vector3(ndcX * TanHalfFov * aspect, ndcY * TanHalfFov, 1f);
    }

    protected internal override void OnEnable() => RenderRegistry.Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
