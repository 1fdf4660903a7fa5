using System.Numerics;

namespace Quarry.Engine.Animation;

public enum ClipProperty
{
    /// <summary>Added to the local position.</summary>
    PositionOffset,
    /// <summary>Euler degrees turned on top of the local rotation.</summary>
    Rotation,
    /// <summary>Multiplies the local scale.</summary>
    Scale,
}

public struct ClipKey
{
    public float time;
    public Vector3 value;

    public ClipKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>Keys of one property of one object: the animated object itself, or a descendant by path ("Body/Head").</summary>
public sealed class ClipCurve
{
    public string path = "";
    public ClipProperty property;
    /// <summary>Sorted by time.</summary>
    public List<ClipKey> keys = new();
    /// <summary>Eases in and out between keys instead of moving at a constant rate.</summary>
    public bool smooth = true;

    public Vector3 Evaluate(float time)
    {
        if (keys.Count == 0) return Neutral(property);
        if (time <= keys[0].time) return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            var span = b.time - a.time;
            var t = span <= 0f ? 1f : (time - a.time) / span;
            if (smooth) t = t * t * (3f - 2f * t);
            return Vector3.Lerp(a.value, b.value, t);
        }
        return keys[^1].value;
    }

    public static Vector3 Neutral(ClipProperty property) => property == ClipProperty.Scale ? Vector3.One : Vector3.Zero;
}

/// <summary>
/// A procedural animation: offsets, turns and scales of the animated object and its descendants over
/// time, relative to their pose when the animator bound them. Authored in content.
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 takes the last key's time (or one second without keys).</summary>
    public float length;
    public bool loop;
    public List<ClipCurve> curves = new();

    public float Duration
    {
        get
        {
            if (length > 0f) return length;
            var last = 0f;
            foreach (var c in curves)
                if (c.keys.Count > 0) last = Math.Max(last, c.keys[^1].time);
            return last > 0f ? last : 1f;
        }
    }

    /// <summary>Adds a curve (for building clips in code).</summary>
    public AnimationClip Curve(string path, ClipProperty property, params ClipKey[] keys)
    {
        curves.Add(new ClipCurve { path = path, property = property, keys = [.. keys] });
        return this;
    }
}
