namespace Quarry.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, assets). A destroyed object compares
/// equal to null, so game code can keep references to objects that may have gone away.
/// </summary>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    public int InstanceId { get; }

    public virtual string name { get; set; } = "";

    /// <summary>True once destroyed (at the end of the frame for deferred destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    public int GetInstanceID() => InstanceId;

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed, bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";
}
