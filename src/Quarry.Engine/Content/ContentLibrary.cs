namespace Quarry.Engine;

/// <summary>The authored content folder: project settings and the scene, template and asset documents.</summary>
public sealed class ContentLibrary
{
    private ContentLibrary(string root, ProjectSettings settings)
    {
        Root = root;
        Settings = settings;
    }

    /// <summary>The library of the running engine, or null when it runs without content.</summary>
    public static ContentLibrary? Current { get; private set; }

    public string Root { get; }
    public ProjectSettings Settings { get; }

    public string? BootSceneName => Settings.Scenes.Count > 0 && SceneExists(Settings.Scenes[0]) ? Settings.Scenes[0] : null;

    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");
    public string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".json");
    public string AssetPath(string name) => Path.Combine(Root, "assets", name + ".json");

    public bool SceneExists(string name) => File.Exists(ScenePath(name));

    /// <summary>A path relative to the content folder, as errors show it.</summary>
    public string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    internal static ContentLibrary? Open(string? root)
    {
        if (root is null)
        {
            Current = null;
            Application.contentPath = "";
            return null;
        }
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"content folder '{full}' does not exist");
        var projectFile = Path.Combine(full, "project.json");
        var settings = File.Exists(projectFile) ? ProjectSettings.Read(projectFile) : new ProjectSettings();
        Current = new ContentLibrary(full, settings);
        Application.contentPath = full;
        return Current;
    }

    internal static void Close() => Current = null;

    /// <summary>Finds the content folder: the given path, else a "content" folder in or above the working folder or the program's folder.</summary>
    public static string? Locate(string? explicitPath = null)
    {
        if (explicitPath is not null) return explicitPath;
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
            }
        }
        return null;
    }
}
