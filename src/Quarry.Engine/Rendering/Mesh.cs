using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Renderers and mesh colliders watch <see cref="Version"/> and rebuild only when it
/// changes, so a mesh rewritten every frame is uploaded once per change.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _vertexCount, _indexCount;

    public Mesh(string name = "Mesh") => this.name = name;

    public int Version { get; private set; }

    public int vertexCount => _vertexCount;
    public int indexCount => _indexCount;

    /// <summary>Copies of the data (allocates; hot paths use the spans and the Set methods).</summary>
    public Vector3[] vertices { get => VertexSpan.ToArray(); set => SetVertices(value); }
    public Vector3[] normals { get => NormalSpan.ToArray(); set => SetNormals(value); }
    public Vector2[] uv { get => UvSpan.ToArray(); set => SetUVs(value); }
    public Color[] colors { get => ColorSpan.ToArray(); set => SetColors(value); }
    public int[] triangles { get => TriangleSpan.ToArray(); set => SetTriangles(value); }

    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> NormalSpan
    {
        get
        {
            WorkOutNormals();
            return _normals.AsSpan(0, Math.Min(_normals.Length, _vertexCount));
        }
    }
    public ReadOnlySpan<Vector2> UvSpan => _uv.AsSpan(0, Math.Min(_uv.Length, _vertexCount));
    public ReadOnlySpan<Color> ColorSpan => _colors.AsSpan(0, Math.Min(_colors.Length, _vertexCount));
    public ReadOnlySpan<int> TriangleSpan => _triangles.AsSpan(0, _indexCount);

    public bool HasNormals => (_normalsAsked || _normals.Length >= _vertexCount) && _vertexCount > 0;
    public bool HasColors => _colors.Length >= _vertexCount && _vertexCount > 0;

    public void Clear()
    {
        // Normals asked for data that is gone are never worked out.
        _normalsAsked = false;
        _vertexCount = _indexCount = 0;
        Version++;
    }

    public void SetVertices(ReadOnlySpan<Vector3> data)
    {
        WorkOutNormals();
        Grow(ref _vertices, data.Length);
        data.CopyTo(_vertices);
        _vertexCount = data.Length;
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> data)
    {
        _normalsAsked = false;
        Grow(ref _normals, data.Length);
        data.CopyTo(_normals);
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> data)
    {
        Grow(ref _uv, data.Length);
        data.CopyTo(_uv);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> data)
    {
        Grow(ref _colors, data.Length);
        data.CopyTo(_colors);
        Version++;
    }

    public void SetTriangles(ReadOnlySpan<int> data)
    {
        for (var i = 0; i < data.Length; i++)
            if ((uint)data[i] >= (uint)_vertexCount)
                throw new ArgumentOutOfRangeException(nameof(data), $"mesh '{name}': triangle index {data[i]} at {i} is outside the {_vertexCount} vertices");
        WorkOutNormals();
        Grow(ref _triangles, data.Length);
        data.CopyTo(_triangles);
        _indexCount = data.Length;
        Version++;
    }

    /// <summary>Makes room for this many vertices and indices, so refills up to that size allocate nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        Grow(ref _vertices, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _triangles, indices);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of its triangles' normals. They are worked
    /// out when first read (a shadow slab rewritten every frame is never drawn, so never pays for them).
    /// </summary>
    public void RecalculateNormals()
    {
        _normalsAsked = true;
        Version++;
    }

    private bool _normalsAsked;

    private void WorkOutNormals()
    {
        if (!_normalsAsked) return;
        _normalsAsked = false;
        Grow(ref _normals, _vertexCount);
        ComputeNormals(VertexSpan, TriangleSpan, _normals.AsSpan(0, _vertexCount));
    }

    /// <summary>
    /// The normals <see cref="RecalculateNormals"/> would give, written into <paramref name="normals"/>
    /// without touching a mesh (the renderer shades meshes that carry none).
    /// </summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise winding seen from the front in the left-handed world.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>The vertices' bounding box, kept until the mesh next changes (the renderer asks every frame).</summary>
    public (Vector3 min, Vector3 max) GetBounds()
    {
        if (_boundsVersion == Version) return _bounds;
        _boundsVersion = Version;
        if (_vertexCount == 0) return _bounds = (Vector3.Zero, Vector3.Zero);
        Vector3 min = _vertices[0], max = _vertices[0];
        for (var i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        return _bounds = (min, max);
    }

    private int _boundsVersion = -1;
    private (Vector3 min, Vector3 max) _bounds;

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
