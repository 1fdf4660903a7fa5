namespace Quarry.EcsGen;

/// <summary>One interface per component held by several contexts, implemented by each of their entity types.</summary>
internal static class SharedInterfacesWriter
{
    public static string Write(Header header, List<Component> shared)
    {
        var w = header.Start();
        foreach (var c in shared)
        {
            w.Open($"public interface I{c.Name}Entity")
                .Line($"{c.TypeName} {c.Lower} {{ get; }}")
                .Line($"bool has{c.Name} {{ get; }}")
                .Line($"void Add{c.Name}({c.Parameters});")
                .Line($"void Replace{c.Name}({c.Parameters});")
                .Line($"void Remove{c.Name}();")
                .Close();
            if (c != shared[^1]) w.Line();
        }
        return w.ToString();
    }
}
