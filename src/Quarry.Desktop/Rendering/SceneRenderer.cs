using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;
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
    private readonly SkyGradient _sky = new();

    public SceneRenderer(TextureCache textures) => _textures = textures;

    public MeshCache Meshes { get; } = new();

    private readonly List<MeshRenderer> _modelRenderers = new();

    /// <summary>
    /// An interface model view: the target's interface-layer meshes in the command's rectangle, framed by an
    /// orthographic view facing the model's front (+z) and drawn nearer than anything of the world, so
    /// the panel under it never hides it; the 2D state (scissor clip, blending) is left as it was.
    /// </summary>
    public void DrawModel(in DrawCommand command, int frame)
    {
        var target = command.model;
        if (target is null || target.IsDestroyed) return;
        var r = command.rect;
        var f = command.framing;
        if (r.Z <= 0f || r.W <= 0f || f.height <= 0f) return;
        _modelRenderers.Clear();
        target.GetComponentsInChildren(_modelRenderers);
        if (_modelRenderers.Count == 0) return;

        var halfH = f.height * 0.5f;
        var halfW = halfH * r.Z / r.W;
        var depth = MathF.Max(halfW, halfH) * 4f;
        // Ortho into the front quarter of the depth range: the world's depth (farther) never hides it.
        var projection = new Matrix4x4 { M11 = 1f / halfW, M22 = 1f / halfH, M33 = 0.25f / depth, M43 = -0.75f, M44 = 1f };
        var view = Matrix4x4.CreateTranslation(-f.centre)
            * Matrix4x4.CreateRotationY(MathF.PI)
            * Matrix4x4.CreateRotationX(-f.tilt * MathUtil.Deg2Rad);
        Matrix4x4.Invert(target.transform.localToWorldMatrix, out var toTarget);

        Rlgl.DrawRenderBatchActive();
        var renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)MathF.Round(r.X), (int)MathF.Round(renderHeight - r.Y - r.W), (int)MathF.Round(r.Z), (int)MathF.Round(r.W));
        BeginMeshes();
        var tint = command.color.ToVector4();
        foreach (var renderer in _modelRenderers)
        {
            if (renderer.IsDestroyed || !renderer.isActiveAndEnabled || renderer.sceneObject.layer != RenderList.InterfaceLayer) continue;
            var mesh = renderer.Filter?.sharedMesh;
            if (mesh is null || mesh.IsDestroyed || mesh.indexCount == 0) continue;
            var gpu = Meshes.Get(mesh, frame);
            if (gpu.IsEmpty) continue;
            var material = renderer.sharedMaterial is { IsDestroyed: false } m ? m : null;
            var textured = material?.mainTexture is { IsDestroyed: false };
            if (textured) Rlgl.EnableTexture(_textures.Get(material!.mainTexture!, frame).Id);
            var model = renderer.transform.localToWorldMatrix * toTarget * view;
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var tiling = material is null ? new Vector4(1, 1, 0, 0) : new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
            var color = (material?.color.ToVector4() ?? Vector4.One) * tint;
            // Particle quads face the world's camera, not this view: draw them from both sides.
            var twoSided = material is { IsTransparent: true };
            if (twoSided) Rlgl.DisableBackfaceCulling();
            _shader.SetObject(model * projection, normalMatrix, color, material?.unlit ?? false, textured, tiling);
            gpu.Draw();
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        EndMeshes();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    public void Render(int frame)
    {
        var camera = Camera.main;
        if (camera is null || !camera.isActiveAndEnabled)
        {
            ScreenClear.Clear(new Raylib_cs.Color(20, 22, 30, 255));
            return;
        }
        // The sky gradient covers every pixel, so the colour clear would only be painted over.
        ScreenClear.Clear(ColorBytes.ToRaylib(camera.backgroundColor), colour: camera.backgroundBottomColor is null);

        var eye = camera.transform.position;
        _list.Build(RenderRegistry.Renderers, eye, camera.transform.forward);
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;

        Rlgl.DrawRenderBatchActive();
        BeginMeshes();

        // Opaque meshes replace what is under them: without blending a software rasteriser never reads
        // the colour buffer back for them.
        Rlgl.DisableColorBlend();
        _sky.Draw(camera, _shader, Meshes, frame);
        DrawItems(_list.Opaque, viewProjection, frame);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawItems(_list.Transparent, viewProjection, frame);
        Rlgl.EnableDepthMask();

        EndMeshes();

        if (frame % 60 == 0) Meshes.Sweep(frame);
    }

    private void DrawItems(ReadOnlySpan<RenderItem> items, in Matrix4x4 viewProjection, int frame)
    {
        foreach (ref readonly var item in items)
        {
            var gpu = Meshes.Get(item.mesh, frame);
            if (gpu.IsEmpty) continue;
            var material = item.material;
            var textured = material.mainTexture is { IsDestroyed: false };
            if (textured) Rlgl.EnableTexture(_textures.Get(material.mainTexture!, frame).Id);
            var normalMatrix = material.unlit || !Matrix4x4.Invert(item.model, out var inverse) ? Matrix4x4.Identity : Matrix4x4.Transpose(inverse);
            var tiling = new Vector4(material.mainTextureScale, material.mainTextureOffset.X, material.mainTextureOffset.Y);
            _shader.SetObject(item.model * viewProjection, normalMatrix, material.color.ToVector4(), material.unlit, textured, tiling);
            gpu.Draw();
        }
    }

    /// <summary>Depth and front-face culling on, the lit shader and the light bound: ready for meshes.</summary>
    private void BeginMeshes()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetLight();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Back to the 2D overlay's state.</summary>
    private void EndMeshes()
    {
        _shader.End();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    private void SetLight()
    {
        var light = RenderRegistry.MainLight;
        if (light is null || !light.isActiveAndEnabled)
        {
            _shader.Begin(s_defaultLightDirection, new Vector3(0.55f), new Vector3(0.5f, 0.5f, 0.55f));
            return;
        }
        var c = light.color;
        var a = light.ambient;
        _shader.Begin(Vector3.Normalize(light.transform.forward), new Vector3(c.r, c.g, c.b) * light.intensity, new Vector3(a.r, a.g, a.b));
    }

    public void Dispose()
    {
        Meshes.Dispose();
        _shader.Dispose();
    }
}
