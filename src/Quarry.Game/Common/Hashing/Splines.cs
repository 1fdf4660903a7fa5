/*
 * Blends p0 with p1 and p1 with p2 at t, then blends those two points at t. The curve runs from p0
 * at 0 to p2 at 1; t is not clamped.
 */
using System.Numerics;

namespace Quarry.Common;

/// <summary>Curve points, component-wise for vectors.</summary>
public static class Splines
{
    public static float QuadraticBezier(float p0, float p1, float p2, float t) =>
        ((1 - t) * p1 + t * p2) * t + (1 - t) * ((1 - t) * p0 + t * p1);

    public static Vector2 QuadraticBezier(Vector2 p0, Vector2 p1, Vector2 p2, float t) =>
        ((1 - t) * p1 + t * p2) * t + (1 - t) * ((1 - t) * p0 + t * p1);

    public static Vector3 QuadraticBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        ((1 - t) * p1 + t * p2) * t + (1 - t) * ((1 - t) * p0 + t * p1);
}
