namespace Quarry;

/// <summary>The currencies in declaration order, and maps that hold an entry for each.</summary>
public static class ResourceTypes
{
    public static readonly ResourceType[] All = Enum.GetValues<ResourceType>();

    /// <summary>A map with 0 for every currency.</summary>
    public static Dictionary<ResourceType, int> ZeroMap()
    {
        var map = new Dictionary<ResourceType, int>(All.Length);
        foreach (var type in All) map[type] = 0;
        return map;
    }
}
