/*
 * Generates a spiked hazard as one flat-shaded, vertex-coloured mesh and sizes the collider to
 * match. Awake calls Rebuild, which fits the box, finds or adds the filter and renderer, and
 * assigns a fresh mesh from BuildMesh. Plate and Spike both emit their faces through Triangle,
 * which appends to four shared lists, so BuildMesh has to clear those lists first. Changing a
 * public field afterwards has no visible effect until Rebuild is called again.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// A strip of red spikes on a dark plate, standing on its object's origin and running along x. It builds
/// its own mesh and fits the box collider on its object to the strip, so a level sets only the length.
/// </summary>
public sealed class SpikeStrip : Behaviour
{
    private const float PlateHeight = 0.15f;

    public float length = 3f;
    public float depth = 1.6f;
    public float height = 0.6f;
    public float spikeWidth = 0.5f;
    public Color color = Color.FromHex("#DE1F26");
    public Color tipColor = Color.FromHex("#FF5A48");
    public Color plateColor = Color.FromHex("#8E1A1E");

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    protected override void Awake() => Rebuild();

    public void Rebuild()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            // The box rises from y = 0 to height, covering plate and spikes, because the apexes
            // also end at height.
            box.size = new Vector3(length, height, depth);
            box.center = new Vector3(0f, height * 0.5f, 0f);
        }
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = BuildMesh();
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        // A material already assigned is kept; only an empty slot gets the white one.
        renderer.sharedMaterial ??= new Material(name) { color = Color.white };
    }

    private Mesh BuildMesh()
    {
        _vertices.Clear(); _normals.Clear(); _colors.Clear(); _triangles.Clear();
        var half = new Vector3(length, PlateHeight, depth) * 0.5f;
        Plate(half);
        // Rounding to whole spikes, with at least one, lets the cells fill the strip exactly, so
        // spikeWidth is only a target. With the defaults, 3 / 0.5 gives 6 columns and 1.6 / 0.5 =
        // 3.2 gives 3 rows, making cells 0.5 by about 0.533.
        var columns = Math.Max(1, (int)MathF.Round(length / spikeWidth));
        var rows = Math.Max(1, (int)MathF.Round(depth / spikeWidth));
        var cell = new Vector2(length / columns, depth / rows);
        for (var c = 0; c < columns; c++)
        for (var r = 0; r < rows; r++)
        {
            var centre = new Vector3(-half.X + (c + 0.5f) * cell.X, PlateHeight, -half.Z + (r + 0.5f) * cell.Y);
            // Halving gives the half-extents, and 0.9 leaves a gap of a tenth of a cell between
            // neighbouring bases.
            Spike(centre, cell * 0.5f * 0.9f);
        }
        var mesh = new Mesh($"{name} spikes");
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles));
        return mesh;
    }

    private void Plate(Vector3 half)
    {
        var centre = new Vector3(0f, half.Y, 0f);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero;
            // hence X for top and bottom, Y for the sides.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = centre + n * half;
            var du = u * half;
            var dv = v * half;
            Triangle(c - du - dv, c + du - dv, c + du + dv, n, plateColor, plateColor);
            Triangle(c - du - dv, c + du + dv, c - du + dv, n, plateColor, plateColor);
        }
    }

    private void Spike(Vector3 baseCentre, Vector2 halfBase)
    {
        var apex = baseCentre + new Vector3(0f, height - PlateHeight, 0f);
        Span<Vector3> corners =
        [
            baseCentre + new Vector3(-halfBase.X, 0f, -halfBase.Y),
            baseCentre + new Vector3(halfBase.X, 0f, -halfBase.Y),
            baseCentre + new Vector3(halfBase.X, 0f, halfBase.Y),
            baseCentre + new Vector3(-halfBase.X, 0f, halfBase.Y),
        ];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            // For this corner order the cross product points into the spike, so the test against
            // the edge's midpoint flips it outward.
            var outward = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            if (Vector3.Dot(outward, (a + b) * 0.5f - baseCentre) < 0f) outward = -outward;
            Triangle(a, b, apex, outward, color, tipColor);
        }
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>, wound clockwise as seen from that side.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color baseColor, Color lastColor)
    {
        // Vertices are not shared between triangles, so each face keeps its own normal and hard
        // edges.
        var s = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        for (var i = 0; i < 3; i++) _normals.Add(normal);
        _colors.Add(baseColor); _colors.Add(baseColor); _colors.Add(lastColor);
        // Compares the corner order with the wanted normal and swaps the last two indices if they
        // disagree, so callers may pass corners in either order.
        var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f;
        _triangles.Add(s);
        _triangles.Add(facing ? s + 1 : s + 2);
        _triangles.Add(facing ? s + 2 : s + 1);
    }
}
