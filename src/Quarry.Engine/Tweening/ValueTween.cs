using System.Numerics;

namespace Quarry.Engine.Tweening;

/// <summary>Animates one value from its start (read when the tween starts, or given) to an end value.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from, _to;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
    }

    public T startValue => _from;
    public T endValue => _to;

    /// <summary>Starts from <paramref name="value"/> instead of the value found when the tween starts.</summary>
    public ValueTween<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        return this;
    }

    public ValueTween<T> ChangeEndValue(T value)
    {
        _to = value;
        return this;
    }

    protected override void OnStart()
    {
        if (!_hasFrom) _from = _getter();
        _hasFrom = true;
    }

    protected override void Apply(float t) => _setter(_lerp(_from, _to, t));
}

/// <summary>Unclamped interpolations, so overshooting eases (Back, Elastic) overshoot the value too.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>Euler angles in degrees, each turning the short way round.</summary>
    public static readonly Func<Vector3, Vector3, float, Vector3> EulerShortest = static (a, b, t) =>
        a + new Vector3(WrapDegrees(b.X - a.X), WrapDegrees(b.Y - a.Y), WrapDegrees(b.Z - a.Z)) * t;

    private static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
