using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Quarry.Engine.Rendering.Mesh;

namespace Quarry.Desktop.Rendering;

/// <summary>One vertex as the lit shader reads it: position, normal, uv and an RGBA8 colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public uint rgba;

    public const int Size = 36;
}

/// <summary>
/// A mesh's vertex array on the GPU. Buffers grow when a new version outgrows them and are otherwise
/// rewritten in place, so a mesh rebuilt every frame costs one buffer update per change.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // Attribute locations raylib binds for its default names (vertexPosition, vertexTexCoord, ...).
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;
    // glDrawElements here reads 16-bit indices.
    internal const int MaxIndexedVertices = ushort.MaxValue + 1;

    private uint _vao, _vbo, _ebo;
    private int _vertexCapacity, _indexCapacity;

    public GpuMesh(Mesh mesh) => Source = mesh;

    public Mesh Source { get; }
    public int UploadedVersion { get; private set; } = -1;
    public int LastUsedFrame { get; set; }
    /// <summary>Centre of the mesh's bounds in its own space (transparent meshes sort by it).</summary>
    public Vector3 LocalCentre { get; private set; }
    private int _drawCount;
    private bool _indexed;

    public bool IsEmpty => _drawCount == 0;

    public void Upload(MeshStaging staging)
    {
        var mesh = Source;
        UploadedVersion = mesh.Version;
        var (min, max) = mesh.GetBounds();
        LocalCentre = (min + max) * 0.5f;
        _indexed = mesh.vertexCount <= MaxIndexedVertices;
        var vertices = staging.Fill(mesh, expandTriangles: !_indexed);
        _drawCount = _indexed ? mesh.indexCount : vertices.Length;
        if (_drawCount == 0) return;

        var indices = _indexed ? staging.Indices(mesh.TriangleSpan) : default;
        var needVertices = vertices.Length;
        var needIndices = indices.Length;
        if (_vao == 0 || needVertices > _vertexCapacity || needIndices > _indexCapacity)
            Create(needVertices, needIndices, dynamic: _uploads > 0);
        _uploads++;
        Rlgl.EnableVertexArray(_vao);
        fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(_vbo, v, needVertices * GpuVertex.Size, 0);
        if (needIndices > 0)
            fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(_ebo, i, needIndices * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    private int _uploads;

    /// <summary>Issues the draw call; the caller has bound the shader and set its uniforms.</summary>
    public void Draw()
    {
        if (_drawCount == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_indexed) Rlgl.DrawVertexArrayElements(0, _drawCount, null);
        else Rlgl.DrawVertexArray(0, _drawCount);
    }

    private void Create(int vertexCount, int indexCount, bool dynamic)
    {
        Release();
        // A mesh that is uploaded again is dynamic: give it headroom so one that grows settles quickly.
        _vertexCapacity = dynamic ? vertexCount + vertexCount / 2 : vertexCount;
        _indexCapacity = dynamic ? indexCount + indexCount / 2 : indexCount;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertexCapacity * GpuVertex.Size, dynamic);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(NormalLocation);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Rlgl.FLOAT, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(ColorLocation);
        if (_indexCapacity > 0) _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = _ebo = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose() => Release();
}
