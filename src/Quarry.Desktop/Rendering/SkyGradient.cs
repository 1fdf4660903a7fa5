using System.Numerics;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;
using Color = Quarry.Engine.Color;
using Mesh = Quarry.Engine.Rendering.Mesh;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// The camera's sky gradient, top colour to bottom colour, as one screen-filling quad drawn first,
/// untextured, unblended and without the depth buffer: a software rasteriser takes such a draw as
/// opaque and fills whole tiles at once (llvmpipe then also drops the tiles' colour clear).
/// </summary>
internal sealed class SkyGradient
{
    // Clip space; the depth buffer is neither read nor written.
    private static readonly Vector3[] s_corners = [new(-1, 1, 0), new(1, 1, 0), new(-1, -1, 0), new(1, -1, 0)];
    private static readonly int[] s_triangles = [0, 1, 2, 1, 3, 2];

    private readonly Mesh _mesh = new("Sky gradient");
    private readonly Color[] _colors = new Color[4];
    private bool _built;

    public void Draw(Camera camera, LitShader shader, MeshCache meshes, int frame)
    {
        if (camera.backgroundBottomColor is not { } bottom) return;
        var top = camera.backgroundColor;
        if (!_built || !_colors[0].Equals(top) || !_colors[2].Equals(bottom))
        {
            (_colors[0], _colors[1], _colors[2], _colors[3]) = (top, top, bottom, bottom);
            _mesh.SetVertices(s_corners);
            _mesh.SetColors(_colors);
            _mesh.SetTriangles(s_triangles);
            _built = true;
        }
        var gpu = meshes.Get(_mesh, frame);
        // The quad is in clip space, outside the mirrored world's winding rules.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        shader.SetObject(Matrix4x4.Identity, Matrix4x4.Identity, Vector4.One, unlit: true, textured: false, default);
        gpu.Draw();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }
}
