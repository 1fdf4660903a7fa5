using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Common;

/// <summary>Debug shapes drawn with the engine's debug lines (seen while the gizmos are on).</summary>
public static class DebugExt
{
    private const int CircleSegments = 30;

    /// <summary>The four sides of the rectangle centred on <paramref name="origin"/> in the x–y plane.</summary>
    public static void DrawBox2D(Vector3 origin, Vector2 size, Color color)
    {
        var h = size / 2;
        Vector3 a = origin + new Vector3(-h.X, -h.Y, 0), b = origin + new Vector3(h.X, -h.Y, 0);
        Vector3 c = origin + new Vector3(h.X, h.Y, 0), d = origin + new Vector3(-h.X, h.Y, 0);
        DebugLines.DrawLine(a, b, color);
        DebugLines.DrawLine(b, c, color);
        DebugLines.DrawLine(c, d, color);
        DebugLines.DrawLine(d, a, color);
    }

    public static void DrawBox2D(Vector3 origin, Vector2 size) => DrawBox2D(origin, size, Color.white);

    /// <summary>Two lines through <paramref name="point"/>, along the right and the up axis, reaching <paramref name="size"/> each way.</summary>
    public static void DarwCross(Vector3 point, float size, Color color)
    {
        DebugLines.DrawLine(point - Vector3.UnitX * size, point + Vector3.UnitX * size, color);
        DebugLines.DrawLine(point - Vector3.UnitY * size, point + Vector3.UnitY * size, color);
    }

    /// <summary>A circle of 30 segments facing the camera (about its view axis; the world's forward without a camera).</summary>
    public static void DrawCircle(Vector3 origin, float radius, Color color)
    {
        var axis = Camera.main is { } camera ? camera.transform.forward : Vector3.UnitZ;
        var previous = PointAt(origin, radius, axis, 0f);
        for (var i = 1; i <= CircleSegments; i++)
        {
            var next = PointAt(origin, radius, axis, (float)i / CircleSegments);
            DebugLines.DrawLine(previous, next, color);
            previous = next;
        }
    }

    private static Vector3 PointAt(Vector3 origin, float radius, Vector3 axis, float fraction) =>
        origin + Vector3.Transform(Vector3.UnitY * radius, Quaternion.CreateFromAxisAngle(axis, fraction * MathF.Tau));
}

/// <summary>Gizmo shapes; each restores the gizmo colour it found.</summary>
public static class GizmosExt
{
    /// <summary>The twelve edges of the box centred on <paramref name="origin"/>.</summary>
    public static void DrawBox(Vector3 origin, Vector3 size, Color color)
    {
        var previous = Gizmos.color;
        Gizmos.color = color;
        var h = size / 2;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = origin + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Gizmos.DrawLine(c[i], c[i | bit]);
        Gizmos.color = previous;
    }
}
