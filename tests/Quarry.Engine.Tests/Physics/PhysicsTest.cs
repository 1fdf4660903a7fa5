/*
 * Builds the colliders, bodies and meshes that physics tests place in a scene, and steps the
 * simulation over them. A derived test calls the builders, adjusts what they return (velocity,
 * rotation, constraints), then calls Simulate and checks positions or raycasts. The builders
 * attach each component to a new scene object, while the mesh helpers only fill a Mesh that the
 * test must hand to a collider itself.
 */
using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

/// <summary>A fresh engine with builders for the small physics scenes the tests need.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// Seconds per step: 50 steps simulate one second, so Simulate(60) covers 1.2 s.
    /// </summary>
    protected const float Dt = 0.02f;

    protected static void Simulate(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Physics.Simulate(Dt);
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent, which is why Ground places
    /// its 1-high box half a unit below the wanted top. No Rigidbody is added, so the box stays
    /// put.
    /// </summary>
    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>Ground whose top face is at y = <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float width = 40f) =>
        StaticBox("ground", new Vector3(0, top - 0.5f, 0), new Vector3(width, 1, 4));

    protected static Rigidbody DynamicBall(string name, Vector3 position, float radius = 0.5f)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>A mesh of closed boxes laid side by side along x, the way the sun's slab is built (shared vertices, 12 triangles each).</summary>
    protected static Mesh BoxChainMesh(float x0, float x1, int boxes, float bottom, float top, float depth = 1f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var k = 0; k <= boxes; k++)
        {
            // There is one column of four vertices more than there are boxes, because neighbours
            // share a column. From -6 to 6 with 12 boxes, column 3 stands at x = -3.
            var x = x0 + (x1 - x0) * k / boxes;
            vertices.Add(new Vector3(x, top, depth / 2));
            vertices.Add(new Vector3(x, bottom, depth / 2));
            vertices.Add(new Vector3(x, top, -depth / 2));
            vertices.Add(new Vector3(x, bottom, -depth / 2));
        }
        // Corners 0 to 3 are a box's left column and 4 to 7 its right one; even numbers are top,
        // odd are bottom. Adding 4 * k moves the pattern to box k, so corner 5 of box 2 is vertex
        // 13. End faces are written for inner boxes too, which keeps each box closed by itself.
        int[] pattern = [0, 4, 1, 4, 5, 1, 2, 3, 6, 6, 3, 7, 0, 2, 6, 6, 4, 0, 1, 7, 3, 7, 1, 5, 0, 1, 2, 2, 1, 3, 4, 6, 5, 6, 7, 5];
        for (var k = 0; k < boxes; k++)
            foreach (var p in pattern) triangles.Add(4 * k + p);
        var mesh = new Mesh("chain");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    /// <summary>A flat quad (two triangles) facing up: not a box chain.</summary>
    protected static Mesh QuadMesh(float x0, float x1, float y, float depth = 2f)
    {
        var mesh = new Mesh("quad");
        // Here depth is the half-width in z: the default 2 spans -2 to 2, whereas BoxChainMesh
        // takes the whole width.
        mesh.SetVertices([new(x0, y, -depth), new(x0, y, depth), new(x1, y, depth), new(x1, y, -depth)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
