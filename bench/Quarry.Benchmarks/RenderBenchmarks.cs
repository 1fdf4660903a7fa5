/*
 * Times complete engine frames in a desktop window over a static scene plus one mesh that changes
 * shape on each call. Setup opens the window, starts the engine on it and builds the scene once.
 * Frame then rewrites the shared vertex array, hands it to the ribbon's mesh and runs the engine
 * loop once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry.Desktop;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Benchmarks;

/// <summary>
/// Whole window frames (input, update, render, present) of 200 shapes plus one 2,000-triangle mesh
/// rebuilt every frame, like the sun's shadow. Needs a display; under Xvfb it measures Mesa's software GL.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private const int Columns = 1000;
    /// <summary>
    /// Two vertices for each of the 1,001 column edges, the lower at an even index and the upper
    /// right after it.
    /// </summary>
    private readonly Vector3[] _vertices = new Vector3[(Columns + 1) * 2];
    private readonly int[] _triangles = new int[Columns * 6];
    private Mesh _ribbon = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var window = DesktopBackend.Open(new WindowOptions { Width = 1280, Height = 720, Resizable = false });
        Console.WriteLine($"// GL renderer: {window.GlRenderer}");
        EngineRuntime.Start(new EngineOptions { Backend = window });
        Application.targetFrameRate = 0;

        var camera = new SceneObject("Camera");
        camera.transform.position = new Vector3(0, 0, -30);
        camera.AddComponent<Camera>();
        new SceneObject("Light").AddComponent<Light>().transform.forward = new Vector3(0.3f, -1, 0.5f);
        var kinds = Enum.GetValues<ShapeKind>();
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject($"Shape {i}");
            // Integer division picks the row: shape 45 is in column 5, row 2, so it sits at (-9,
            // -5, 0).
            o.transform.position = new Vector3(i % 20 * 2f - 19f, i / 20 * 2f - 9f, i % 3);
            var color = new Color(0.4f + i % 5 * 0.1f, 0.5f, 0.6f, i % 10 == 0 ? 0.5f : 1f);
            o.AddComponent<ShapeMesh>().Configure(kinds[i % kinds.Length], new Vector3(1.5f), color);
        }
        _ribbon = new Mesh("Shadow-like ribbon");
        var ribbon = new SceneObject("Ribbon");
        ribbon.AddComponent<MeshFilter>().sharedMesh = _ribbon;
        ribbon.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Color(0.25f, 0.2f, 0.45f, 0.6f), unlit = true };
        for (var i = 0; i < Columns; i++)
        {
            // Two triangles join edge i to edge i + 1. The last column, 999, starts at vertex 1998
            // and reaches 2001, the end of the array.
            int a = i * 2, t = i * 6;
            (_triangles[t], _triangles[t + 1], _triangles[t + 2]) = (a, a + 1, a + 3);
            (_triangles[t + 3], _triangles[t + 4], _triangles[t + 5]) = (a, a + 3, a + 2);
        }
    }

    [Benchmark(Description = "frame: 200 shapes + 2,000-triangle mesh rebuilt")]
    public void Frame()
    {
        _frame++;
        for (var i = 0; i <= Columns; i++)
        {
            // x spans -20 to 20, and the frame count shifts the wave by 0.05 radians a call, so
            // the vertices keep changing.
            var x = i * 0.04f - 20f;
            var y = MathF.Sin(x * 0.5f + _frame * 0.05f) * 3f;
            _vertices[i * 2] = new Vector3(x, y - 1f, -1f);
            _vertices[i * 2 + 1] = new Vector3(x, y + 1f, -1f);
        }
        _ribbon.SetVertices(_vertices);
        _ribbon.SetTriangles(_triangles);
        EngineLoop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Shutdown();
}
