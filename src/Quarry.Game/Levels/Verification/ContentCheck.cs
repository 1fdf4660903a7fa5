/*
 * Checks a content folder by loading its documents and reports the errors as text and an exit
 * code. Run prints what Check gathers. Check boots a LevelPlaySession in a temporary data folder,
 * compares the zone list with the scene files, then loads templates, assets and the remaining
 * scenes through that session. The boot comes first because it sets up the content library the
 * later steps read. Errors are collected as strings, and repeats are removed at the end.
 */
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Loads everything authored (the boot and core scenes through a real boot, then every other scene,
/// every template and every asset) and collects every error rather than stopping at the first.
/// </summary>
public static class ContentCheck
{
    public static int Run(string contentRoot, TextWriter? output = null)
    {
        output ??= Console.Out;
        // A minimum above the highest level used here keeps the engine's log off the console,
        // leaving the report lines.
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        var (errors, checkedCount) = Check(contentRoot);
        foreach (var e in errors) output.WriteLine(e);
        output.WriteLine(errors.Count == 0
            ? $"check-content: {checkedCount} documents load without an error."
            : $"check-content: {errors.Count} error(s) in {checkedCount} documents.");
        // The exit code for the process: 0 without errors, 1 with any.
        return errors.Count == 0 ? 0 : 1;
    }

    public static (List<string> Errors, int Checked) Check(string contentRoot)
    {
        var errors = new List<string>();
        var count = 0;
        var data = Directory.CreateTempSubdirectory("quarry-check-");
        LevelPlaySession? session = null;
        try
        {
            // A failed boot is recorded and the check goes on: templates and assets can still be
            // loaded if the library exists, while scenes need the session.
            try { session = new LevelPlaySession(contentRoot, data.FullName); }
            catch (Exception e) { errors.Add($"boot: {e.Message}"); }
            if (session is not null)
            {
                errors.AddRange(session.Errors.Select(e => $"boot: {e}"));
                errors.AddRange(CheckZoneList(session.Zones, contentRoot));
            }
            var library = ContentLibrary.Current;
            // Without a library nothing more can be loaded, so the boot errors are returned as
            // they stand; the finally block still cleans up.
            if (library is null) return (errors, count);

            foreach (var name in Documents(contentRoot, "templates"))
            {
                count++;
                Try(() => Templates.Get(name), errors);
            }
            foreach (var name in Documents(contentRoot, "assets"))
            {
                count++;
                Try(() => Assets.Load<EngineObject>(name), errors);
            }
            var sceneNames = Documents(contentRoot, "scenes").ToList();
            foreach (var listed in library.Settings.Scenes.Where(s => !sceneNames.Contains(s)))
                errors.Add($"project.json: $.scenes: '{listed}' has no scenes/{listed}.json");
            foreach (var name in sceneNames)
            {
                count++;
                if (name is "boot" or "core" || session is null) continue; // loaded by the boot above
                // Clears what earlier loads logged, so the errors read below belong to this scene.
                session.ClearErrors();
                // The inner content error is preferred for its plain message, which lets the final
                // step match it with the same error from the boot.
                try { session.Load(name); }
                catch (LevelLoadFailedException e) { errors.Add(e.InnerException is ContentException c ? c.Message : e.Message); }
                // Logged lines saying "failed to load" are left out, since the catch above already
                // records the failed load.
                errors.AddRange(session.Errors.Where(e => !e.Contains("failed to load", StringComparison.Ordinal)).Select(e => $"scenes/{name}.json: while loading: {e}"));
            }
        }
        finally
        {
            // The session uses the data folder, so it ends before the folder is deleted. A folder
            // that cannot be deleted is left behind rather than hiding the results.
            session?.Dispose();
            try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        // A broken document the boot tripped over is listed once, where it was loaded on its own.
        var distinct = errors.Distinct().ToList();
        // Drops a boot line that contains another collected error: "boot: a.json: bad" goes when
        // "a.json: bad" is also listed. The d != e test keeps a line from matching itself.
        return (distinct.Where(e => !(e.StartsWith("boot: ", StringComparison.Ordinal) && distinct.Any(d => e.Contains(d, StringComparison.Ordinal) && d != e))).ToList(), count);
    }

    /// <summary>
    /// Compares both ways: listed levels without a file, levels listed twice, and level scenes that
    /// no zone lists. Without a zone list there is nothing to compare, so one error is returned.
    /// </summary>
    private static IEnumerable<string> CheckZoneList(ZoneList? zones, string contentRoot)
    {
        if (zones is null)
        {
            yield return "config: no ZoneList is bound in the core scene";
            yield break;
        }
        var listed = zones.zones.SelectMany(z => z.levels).Select(l => l.sceneName).ToList();
        foreach (var name in listed.Where(n => !File.Exists(Path.Combine(contentRoot, "scenes", n + ".json"))))
            yield return $"ZoneList: level '{name}' has no scenes/{name}.json";
        foreach (var name in listed.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key))
            yield return $"ZoneList: level '{name}' is listed more than once";
        foreach (var name in LevelVerifier.LevelsIn(contentRoot).Where(n => !listed.Contains(n)))
            yield return $"ZoneList: scenes/{name}.json is in no zone, so it is never played";
    }

    /// <summary>
    /// Turns the expected load failures into list entries so the next document is still tried;
    /// other exception types end the check.
    /// </summary>
    private static void Try(Action load, List<string> errors)
    {
        try { load(); }
        catch (ContentException e) { errors.Add(e.Message); }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException or InvalidOperationException) { errors.Add(e.Message); }
    }

    /// <summary>Document names below a content folder: paths without ".json", with forward slashes.</summary>
    private static IEnumerable<string> Documents(string contentRoot, string folder)
    {
        // The folder must exist, or GetFiles throws. The ordinal sort gives the same report order
        // on every system; "a/b.json" becomes "a/b".
        var root = Path.Combine(contentRoot, folder);
        return Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
