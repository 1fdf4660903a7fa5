namespace Quarry.Engine.Physics;

/// <summary>
/// Detects transform moves without hooks: a hash of the versions (and identities) along the parent
/// chain, which changes whenever a transform on it moves, turns, scales or gets a new parent.
/// </summary>
internal static class PoseStamp
{
    public static int Of(Transform t) => Below(t, null);

    /// <summary>The chain up to, not including, <paramref name="stop"/>: changes of the pose relative to it.</summary>
    public static int Below(Transform t, Transform? stop)
    {
        var hash = 17;
        for (var x = t; x is not null && !ReferenceEquals(x, stop); x = x.parent)
            hash = unchecked((hash * 397 + x.Version) * 31 + x.InstanceId);
        return hash;
    }
}
