using Quarry.Engine;

namespace Quarry.Desktop;

/// <summary>Finds the content folder: the one the application names, else the nearest "content" above the program.</summary>
internal static class ContentFolder
{
    public static string Locate()
    {
        if (!string.IsNullOrEmpty(Application.contentPath) && Directory.Exists(Application.contentPath)) return Application.contentPath;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder with fonts was found above {AppContext.BaseDirectory}");
    }
}
