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

    public bool SceneExists(string name) => IsValidName(name) && File.Exists(ScenePath(name));

    /// <summary>
    /// Whether a scene, template or asset name can name a document of this folder: not empty, relative,
    /// "/"-separated, without "." or ".." parts and without control or path-invalid characters. A name
    /// read from content never reaches a file outside the content folder.
    /// </summary>
    public static bool IsValidName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200 || name[0] == '/' || name.Contains('\\') || name.Contains(':')) return false;
        foreach (var c in name)
            if (char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0 && c != '/') return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    internal static void CheckName(string name, string kind, ContentPath at)
    {
        if (!IsValidName(name)) throw at.Error($"'{Printable(name)}' is not a {kind} name (a relative name of letters, digits and \"/\", without \"..\")");
    }

    /// <summary>The name with control characters shown as \uXXXX, for error messages.</summary>
    internal static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));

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
        if (!Directory.Exists(full))
            throw new DirectoryNotFoundException(File.Exists(full) ? $"content folder '{full}' is a file, not a folder" : $"content folder '{full}' does not exist");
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
