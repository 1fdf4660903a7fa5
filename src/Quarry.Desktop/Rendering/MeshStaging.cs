using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Desktop.Rendering;

/// <summary>Reused CPU buffers that turn a mesh into the interleaved vertices and 16-bit indices the GPU takes.</summary>
internal sealed class MeshStaging
{
    private GpuVertex[] _vertices = new GpuVertex[1024];
    private ushort[] _indices = new ushort[3072];
    private Vector3[] _normals = new Vector3[1024];

    /// <summary>
    /// Interleaves the mesh. Missing normals are computed as <see cref="Mesh.RecalculateNormals"/> would,
    /// missing colours are white; with <paramref name="expandTriangles"/> every triangle corner becomes its own vertex.
    /// </summary>
    public ReadOnlySpan<GpuVertex> Fill(Mesh mesh, bool expandTriangles)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.HasNormals ? mesh.NormalSpan : ComputedNormals(mesh);
        var uvs = mesh.UvSpan;
        var colors = mesh.HasColors ? mesh.ColorSpan : default;
        var triangles = mesh.TriangleSpan;
        var count = expandTriangles ? triangles.Length : positions.Length;
        Grow(ref _vertices, count);
        for (var i = 0; i < count; i++)
        {
            var v = expandTriangles ? triangles[i] : i;
            ref var o = ref _vertices[i];
            o.position = positions[v];
            o.normal = normals[v];
            o.uv = v < uvs.Length ? uvs[v] : default;
            o.rgba = v < colors.Length ? ColorBytes.Pack(colors[v]) : 0xFFFFFFFFu;
        }
        return _vertices.AsSpan(0, count);
    }

    public ReadOnlySpan<ushort> Indices(ReadOnlySpan<int> triangles)
    {
        Grow(ref _indices, triangles.Length);
        for (var i = 0; i < triangles.Length; i++) _indices[i] = (ushort)triangles[i];
        return _indices.AsSpan(0, triangles.Length);
    }

    private ReadOnlySpan<Vector3> ComputedNormals(Mesh mesh)
    {
        Grow(ref _normals, mesh.vertexCount);
        var span = _normals.AsSpan(0, mesh.vertexCount);
        Mesh.ComputeNormals(mesh.VertexSpan, mesh.TriangleSpan, span);
        return span;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
