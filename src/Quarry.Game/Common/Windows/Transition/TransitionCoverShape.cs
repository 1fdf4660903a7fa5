using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;

namespace Quarry.Common;

/// <summary>
/// The level-change cover: a rectangle with a five-lobed hole in its middle that closes in as the value
/// goes from 0 (no cover) to 1 (all covered). Drawn as triangles between the hole and the rectangle's edge.
/// </summary>
public static class TransitionCoverShape
{
    private const int Segments = 72;
    private const int Lobes = 5;
    private const float LobeDepth = 0.12f;
    private const float RimWidth = 0.035f;

    // Uniform angles plus the four corner angles, so each step between samples runs along one edge.
    private static readonly float[] s_angles = new float[Segments + 4];
    private static readonly Vector2[] s_inner = new Vector2[Segments + 5];
    private static readonly Vector2[] s_rim = new Vector2[Segments + 5];
    private static readonly Vector2[] s_outer = new Vector2[Segments + 5];

    /// <summary>Emits the cover of a local rectangle placed on screen by <paramref name="toScreen"/>.</summary>
    public static void Emit(DrawList2D list, Matrix4x4 toScreen, Vector2 min, Vector2 max, float value, Color color)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value <= 0f || color.a <= 0f) return;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        // At 0 the narrowest part of the hole still clears the corners; at 1 the hole is gone.
        var radius = (1f - value) * half.Length() / (1f - LobeDepth);
        var rimColor = Color.Lerp(color, Color.white, 0.3f).WithAlpha(color.a);
        var count = SampleAngles(half);
        for (var i = 0; i <= count; i++)
        {
            var angle = s_angles[i % count];
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var edge = EdgeDistance(direction, half);
            var r = radius * (1f + LobeDepth * MathF.Cos(Lobes * angle));
            var inner = Math.Min(r, edge);
            var rim = Math.Min(r + RimWidth * half.Y * 2f * Math.Min(1f, value * 4f), edge);
            s_inner[i] = ToScreen(toScreen, centre + direction * inner);
            s_rim[i] = ToScreen(toScreen, centre + direction * rim);
            s_outer[i] = ToScreen(toScreen, centre + direction * edge);
        }
        for (var i = 0; i < count; i++)
        {
            Band(list, s_rim, s_outer, i, color);
            Band(list, s_inner, s_rim, i, rimColor);
        }
    }

    private static int SampleAngles(Vector2 half)
    {
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, 2f * MathF.PI - corner];
        int n = 0, c = 0;
        for (var i = 0; i < Segments; i++)
        {
            var a = i * (2f * MathF.PI / Segments);
            while (c < 4 && corners[c] <= a) s_angles[n++] = corners[c++];
            s_angles[n++] = a;
        }
        while (c < 4) s_angles[n++] = corners[c++];
        return n;
    }

    /// <summary>Distance from the centre to the rectangle's edge along a unit direction.</summary>
    private static float EdgeDistance(Vector2 direction, Vector2 half)
    {
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return Math.Min(tx, ty);
    }

    private static void Band(DrawList2D list, Vector2[] from, Vector2[] to, int i, Color color)
    {
        if (Vector2.DistanceSquared(from[i], to[i]) < 0.01f && Vector2.DistanceSquared(from[i + 1], to[i + 1]) < 0.01f) return;
        list.Triangle(from[i], to[i], to[i + 1], color);
        list.Triangle(from[i], to[i + 1], from[i + 1], color);
    }

    private static Vector2 ToScreen(Matrix4x4 m, Vector2 p)
    {
        var w = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(w.X, w.Y);
    }
}
