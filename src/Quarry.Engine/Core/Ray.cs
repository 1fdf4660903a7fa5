/*
 * Pairs an origin with a direction normalized on construction, so the distance given to GetPoint
 * is in world units.
 */
using System.Numerics;

namespace Quarry.Engine;

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    /// <summary>Unit length.</summary>
    public Vector3 direction { get; } = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}
