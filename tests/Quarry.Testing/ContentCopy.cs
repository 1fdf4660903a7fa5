namespace Quarry.Testing;

/// <summary>
/// A scratch copy of the game's content folder with some documents changed, for tests of what a broken
/// document does to the whole game. Fonts are linked, not copied.
/// </summary>
public static class ContentCopy
{
    /// <summary>The game's content folder: the nearest "content" folder with a project.json above the tests.</summary>
    public static string GameContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
            }
            throw new InvalidOperationException("no content folder found above the tests");
        }
    }

    public static string With(params (string Path, Func<string, string> Edit)[] edits)
    {
        var target = Path.Combine(TestFolders.Create("content-copy"), "content");
        Copy(GameContent, target);
        foreach (var (path, edit) in edits)
        {
            var file = Path.Combine(target, path);
            File.WriteAllText(file, edit(File.Exists(file) ? File.ReadAllText(file) : ""));
        }
        return target;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(dir);
            if (name == "fonts") Directory.CreateSymbolicLink(Path.Combine(to, name), dir);
            else Copy(dir, Path.Combine(to, name));
        }
    }
}
