using Quarry.Engine;

namespace Quarry.Tests;

/// <summary>
/// A scratch copy of the game's content folder with some documents changed, for tests of what a broken
/// document does to the whole game. Fonts are linked, not copied.
/// </summary>
public static class ContentCopy
{
    public static string With(params (string Path, Func<string, string> Edit)[] edits)
    {
        var source = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found");
        var target = Path.Combine(TestFolders.Create("content-copy"), "content");
        Copy(source, target);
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
