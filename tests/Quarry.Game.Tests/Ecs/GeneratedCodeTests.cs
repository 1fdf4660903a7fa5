/*
 * Runs the generator over the component declarations and compares the result with the checked-in
 * files, so a component change without a generator run fails.
 */
using Quarry.EcsGen;

namespace Quarry.Game.Tests.Ecs;

public class GeneratedCodeTests
{
    [Fact]
    public void CheckedInEntityCodeMatchesTheComponentDeclarations()
    {
        var root = RepositoryRoot();
        var expected = EcsGenerator.Generate(Path.Combine(root, EcsGenerator.ComponentsFolder));
        var folder = Path.Combine(root, EcsGenerator.GeneratedFolder);
        // Keys are relative paths with forward slashes, so they compare equal to the generator's
        // keys on Windows too.
        var onDisk = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(folder, p).Replace('\\', '/'), File.ReadAllText);

        // Covers both directions: expected files that are missing or differ in any character, and
        // files on disk that the generator does not produce.
        var stale = expected.Where(f => !onDisk.TryGetValue(f.Key, out var text) || text != f.Value).Select(f => f.Key)
            .Concat(onDisk.Keys.Where(k => !expected.ContainsKey(k)))
            .ToList();
        Assert.True(stale.Count == 0,
            $"Generated entity code is out of date ({string.Join(", ", stale)}); run: dotnet run --project tools/Quarry.EcsGen");
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the root folder, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quarry.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Quarry.slnx not found above the test output folder.");
    }
}
