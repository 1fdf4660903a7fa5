using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// A perspective camera. Screen points are pixels with y down from the top. The renderer draws with
/// <see cref="worldToCameraMatrix"/> and <see cref="projectionMatrix"/>, and the conversions here use
/// the same two matrices, so a point converted to the screen is exactly where it is drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 40f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    /// <summary>The sky colour; with <see cref="backgroundBottomColor"/> the top of a vertical gradient.</summary>
    public Color backgroundColor { get; set; } = new(0.55f, 0.75f, 0.9f, 1f);
    /// <summary>When set, the background fades from <see cref="backgroundColor"/> at the top to this at the bottom.</summary>
    public Color? backgroundBottomColor { get; set; }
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

    public float aspect => Screen.height <= 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>World to camera space (row vectors): the camera at the origin looking along +z, +x right, +y up.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>
    /// Camera space to clip space (row vectors, OpenGL depth range -1..1): x/w is -1 at the left edge and
    /// +1 at the right, y/w +1 at the top, w the distance along the camera's forward.
    /// </summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>x, y in pixels (y down), z the distance along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(local, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * Screen.width, (1f - clip.Y / w) * 0.5f * Screen.height, local.Z);
    }

    /// <summary>The point at distance <c>screen.Z</c> along the camera's forward under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = LocalDirection(new Vector2(screen.X, screen.Y));
        var local = dir * screen.Z;
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = Vector3.Transform(Vector3.Normalize(LocalDirection(screen)), transform.rotation);
        return new Ray(transform.position, dir);
    }

    /// <summary>Camera-space direction under a screen point, scaled so its z is 1.</summary>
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
