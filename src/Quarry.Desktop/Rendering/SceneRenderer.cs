using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Draws the enabled mesh renderers through the main camera: background, opaque meshes, then
/// transparent ones without depth writes. The camera's matrices map the left-handed world straight to
/// GL clip space with +x on the right; that mirror turns our clockwise front faces into GL's back faces,
/// so front-face culling is on while meshes draw and back-face culling is restored for the 2D overlay.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private static readonly Vector3 s_defaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly LitShader _shader = new();
    private readonly RenderList _list = new();
    private readonly TextureCache _textures;

    public SceneRenderer(TextureCache textures) => _textures = textures;

    public MeshCache Meshes { get; } = new();

    public void Render(int frame)
    {
        var camera = Camera.main;
        if (camera is null || !camera.isActiveAndEnabled)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 30, 255));
            return;
        }
        DrawBackground(camera);

        var eye = camera.transform.position;
        _list.Build(RenderRegistry.Renderers, eye, camera.transform.forward);
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _shader.Begin();
        SetLight();
        Rlgl.ActiveTextureSlot(0);

        DrawItems(_list.Opaque, viewProjection, frame);
        Rlgl.DisableDepthMask();
        DrawItems(_list.Transparent, viewProjection, frame);
        Rlgl.EnableDepthMask();

        _shader.End();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();

        if (frame % 60 == 0) Meshes.Sweep(frame);
    }

    private void DrawItems(ReadOnlySpan<RenderItem> items, in Matrix4x4 viewProjection, int frame)
    {
        foreach (ref readonly var item in items)
        {
            var gpu = Meshes.Get(item.mesh, frame);
            if (gpu.IsEmpty) continue;
            var material = item.material;
            var texture = material.mainTexture is { IsDestroyed: false } t ? _textures.Get(t, frame).Id : Rlgl.GetTextureIdDefault();
            Rlgl.EnableTexture(texture);
            var normalMatrix = Matrix4x4.Invert(item.model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var tiling = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
            _shader.SetObject(item.model * viewProjection, normalMatrix, material.color.ToVector4(), material.unlit, tiling);
            gpu.Draw();
        }
    }

    private void SetLight()
    {
        var light = RenderRegistry.MainLight;
        if (light is null || !light.isActiveAndEnabled)
        {
            _shader.SetLight(s_defaultLightDirection, new Vector3(0.55f), new Vector3(0.5f, 0.5f, 0.55f));
            return;
        }
        var c = light.color;
        var a = light.ambient;
        _shader.SetLight(Vector3.Normalize(light.transform.forward), new Vector3(c.r, c.g, c.b) * light.intensity, new Vector3(a.r, a.g, a.b));
    }

    private static void DrawBackground(Camera camera)
    {
        var top = ColorBytes.ToRaylib(camera.backgroundColor);
        Raylib.ClearBackground(top);
        if (camera.backgroundBottomColor is { } bottom)
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top, ColorBytes.ToRaylib(bottom));
    }

    public void Dispose()
    {
        Meshes.Dispose();
        _shader.Dispose();
    }
}
