using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// A soft halo facing the camera: a disc in the level plane whose opacity falls off smoothly from the
/// centre to the rim, drawn unlit in <see cref="color"/> (its alpha is the opacity at the centre).
/// </summary>
public sealed class SunGlow : Behaviour
{
    private const int Rings = 6;

    public float radius = 1.6f;
    public Color color = new(1f, 0.8f, 0.45f, 0.55f);
    public int segments = 48;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = BuildHalo(radius, Math.Max(8, segments));
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(name) { color = color, unlit = true };
    }

    private static Mesh BuildHalo(float radius, int segments)
    {
        var vertices = new Vector3[1 + Rings * segments];
        var colors = new Color[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.white;
        for (var r = 1; r <= Rings; r++)
        {
            var along = (float)r / Rings;
            // Smooth falloff: full at the centre, gone at the rim.
            var fade = 1f - along * along * (3f - 2f * along);
            for (var s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(s * MathF.Tau / segments);
                var i = 1 + (r - 1) * segments + s;
                vertices[i] = new Vector3(cos * radius * along, sin * radius * along, 0f);
                colors[i] = new Color(1f, 1f, 1f, fade);
            }
        }
        var triangles = new List<int>(3 * segments * (2 * Rings - 1));
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            // Clockwise seen from the camera (looking along +z): the front face.
            triangles.AddRange([0, 1 + next, 1 + s]);
            for (var r = 1; r < Rings; r++)
            {
                int inner = 1 + (r - 1) * segments, outer = inner + segments;
                triangles.AddRange([inner + s, inner + next, outer + s]);
                triangles.AddRange([inner + next, outer + next, outer + s]);
            }
        }
        var mesh = new Mesh("SunGlow");
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }
}
