using System.Numerics;

namespace Quarry.Common;

/// <summary>Small angle helpers.</summary>
public static class MathUtil
{
    /// <summary>The unit vector at an angle in degrees from +x.</summary>
    public static Vector2 Vector2FromAngle(float degrees)
    {
        var radians = degrees * 0.017453292f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
