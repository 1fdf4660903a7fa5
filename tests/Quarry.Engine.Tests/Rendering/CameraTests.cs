/*
 * Checks how a camera maps between world positions, screen pixels and rays on an 800 by 600
 * screen. MakeCamera sets the screen size and builds the camera. The tests compare its conversions
 * with hand-worked pixels, then with their own inverse, then with the view and projection
 * matrices. The screen size is static, so each test instance saves it on construction and Dispose
 * puts it back.
 */
using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// Read when xUnit constructs the instance for a test case, so it holds the size from before
    /// MakeCamera changes it.
    /// </summary>
    private readonly (int, int) _screen = (Screen.width, Screen.height);

    public void Dispose() => (Screen.width, Screen.height) = _screen;

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 40f)
    {
        Screen.width = 800;
        Screen.height = 600;
        var o = new SceneObject("Camera");
        o.transform.SetPositionAndRotation(position, rotation);
        var camera = o.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Pixel y grows downwards, so a point above the centre gets a smaller y. For x = 2, 0.2 /
    /// 0.36397 = 0.5495; divided by the aspect 1.3333 and multiplied by the half width 400 that is
    /// 164.85, so screen x is about 564.85.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 400f, 300f)]
    [InlineData(2f, 0f, 400f + 400f * 0.2f / 0.36397f / (800f / 600f), 300f)]
    [InlineData(0f, 2f, 400f, 300f - 300f * 0.2f / 0.36397f)]
    [InlineData(-2f, -2f, 400f - 400f * 0.2f / 0.36397f / (800f / 600f), 300f + 300f * 0.2f / 0.36397f)]
    public void PlusXIsRightAndPlusYIsUpForACameraAtNegativeZ(float x, float y, float screenX, float screenY)
    {
        // tan(20 degrees) = 0.36397; the point is 10 units in front, so its offset over 10 is 0.2 of a unit.
        var camera = MakeCamera(new Vector3(0, 0, -10), Quaternion.Identity);
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(screenX, screen.X, 0.05f);
        Assert.Equal(screenY, screen.Y, 0.05f);
        // The z of a screen point is its depth in world units along the view direction.
        Assert.Equal(10f, screen.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(123f, 456f, 12.5f)]
    [InlineData(799f, 1f, 40f)]
    [InlineData(10f, 590f, 0.5f)]
    public void ScreenAndWorldConversionsInvertEachOtherForATiltedCamera(float sx, float sy, float depth)
    {
        var camera = MakeCamera(new Vector3(3, 4, -14), MathUtil.LookRotation(new Vector3(-3, -4, 14), Vector3.UnitY), fov: 55f);
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 0.01f);
        Assert.Equal(sy, back.Y, 0.01f);
        Assert.Equal(depth, back.Z, 0.001f);

        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        // Measured from the ray's own origin, so the check does not assume that the ray starts at
        // the camera position.
        var alongRay = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Distance(alongRay, ray.direction) < 1e-4f, $"ray {ray} misses {world}");
    }

    [Fact]
    public void TheDrawingMatricesPutPointsWhereTheConversionsSay()
    {
        var camera = MakeCamera(new Vector3(-2, 1, -9), MathUtil.LookRotation(new Vector3(0.2f, -0.1f, 1), Vector3.UnitY));
        // Vector4.Transform treats the point as a row vector, so the view matrix must come before
        // the projection.
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, -1, 2), new Vector3(-4, 2, -1) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var screen = camera.WorldToScreenPoint(p);
            // 400 and 300 are half the screen size; y is flipped because it points up in clip
            // space and down in pixels.
            Assert.Equal((ndc.X + 1) * 400f, screen.X, 0.01f);
            Assert.Equal((1 - ndc.Y) * 300f, screen.Y, 0.01f);
        }
        var ahead = camera.transform.forward;
        var near = Vector4.Transform(new Vector4(camera.transform.position + ahead * camera.nearClipPlane, 1), viewProjection);
        var far = Vector4.Transform(new Vector4(camera.transform.position + ahead * camera.farClipPlane, 1), viewProjection);
        // After the division by W, depth runs from -1 at the near plane to 1 at the far plane.
        Assert.Equal(-1f, near.Z / near.W, 1e-3f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }
}
