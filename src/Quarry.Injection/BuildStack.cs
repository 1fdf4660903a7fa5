namespace Quarry.Injection;

/// <summary>
/// The objects being created or injected on this thread, outermost first: names the chain in error
/// messages and finds constructions that need themselves.
/// </summary>
internal static class BuildStack
{
    [ThreadStatic] private static List<(Type Type, bool Creating)>? _entries;

    private static List<(Type Type, bool Creating)> Entries => _entries ??= [];

    public static void Push(Type type, bool creating)
    {
        if (creating)
            foreach (var entry in Entries)
                if (entry.Creating && entry.Type == type)
                    throw new InjectionException($"Circular dependency: {Chain(type)}.");
        Entries.Add((type, creating));
    }

    public static void Pop() => Entries.RemoveAt(Entries.Count - 1);

    /// <summary>" (while building A > B)", or nothing at the outermost level.</summary>
    public static string Context() => Entries.Count == 0 ? "" : $" (while building {Chain(null)})";

    private static string Chain(Type? last)
    {
        var names = Entries.Select(e => TypeNames.Of(e.Type));
        if (last is not null) names = names.Append(TypeNames.Of(last));
        return string.Join(" > ", names);
    }
}
