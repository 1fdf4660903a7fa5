using Quarry.Engine;

namespace Quarry.Playtests;

/// <summary>The level scenes in content (scenes/level_*.json), in name order.</summary>
public static class Levels
{
    public static IReadOnlyList<string> Names { get; } = Find();

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names) data.Add(name);
        return data;
    }

    /// <summary>The level's number from its name ("level_03" is 3).</summary>
    public static int Number(string name) => int.Parse(name["level_".Length..]);

    private static List<string> Find()
    {
        var root = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found above the test's folder");
        return Directory.GetFiles(Path.Combine(root, "scenes"), "level_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
