namespace Quarry.Testing;

/// <summary>
/// Scratch folders for one test process, all under one root that is deleted when the process exits,
/// so test runs leave nothing behind in the temporary folder.
/// </summary>
public static class TestFolders
{
    private static readonly Lazy<string> s_root = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "quarry-tests", Environment.ProcessId.ToString());
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    });

    public static string Root => s_root.Value;

    /// <summary>A new empty folder named after its purpose.</summary>
    public static string Create(string purpose)
    {
        var path = Path.Combine(Root, $"{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A path for a file inside the process's scratch root.</summary>
    public static string File(string name) => Path.Combine(Root, name);
}
