using System.Text;
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Fuzz;

/// <summary>
/// The loaders under fuzzing, each as one entry point taking the raw bytes of a file. An entry point
/// returns when the loader accepted or cleanly refused the input (its documented error); anything else
/// escapes and is a finding. The result says whether the input was accepted. They are what a SharpFuzz harness calls for long runs (docs/FUZZING.md);
/// the tests call them with mutated copies of the real files. <see cref="Start"/> must run first.
/// </summary>
public static class FuzzTargets
{
    private static string s_content = "";
    private static string s_data = "";
    private static CsvImporterSettings? s_csvSettings;

    /// <summary>Starts a headless engine on a scratch copy of the game's content and a scratch data folder.</summary>
    public static void Start(string contentCopy, string dataFolder)
    {
        s_content = contentCopy;
        s_data = dataFolder;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(), ContentRoot = contentCopy, DataFolder = dataFolder });
        s_csvSettings = Assets.Load<CsvImporterSettings>("localization/LocalizationImport");
    }

    public static void Stop() => EngineRuntime.Shutdown();

    /// <summary>A scene document: it loads (and is unloaded again) or fails with a <see cref="ContentException"/>.</summary>
    public static bool SceneDocument(ReadOnlySpan<byte> data)
    {
        File.WriteAllBytes(Path.Combine(s_content, "scenes", "fuzz.json"), data.ToArray());
        try
        {
            var scene = SceneManager.LoadScene("fuzz", LoadSceneMode.Additive);
            SceneManager.UnloadSceneAsync(scene);
            EngineLoop.RunFrame();
            return true;
        }
        catch (ContentException) { return false; }
    }

    /// <summary>A template document, placed by a scene: loads or fails with a <see cref="ContentException"/>.</summary>
    public static bool TemplateDocument(ReadOnlySpan<byte> data)
    {
        File.WriteAllBytes(Path.Combine(s_content, "templates", "fuzz_template.json"), data.ToArray());
        File.WriteAllText(Path.Combine(s_content, "scenes", "fuzz_holder.json"), """{ "objects": [ { "template": "fuzz_template" } ] }""");
        var accepted = false;
        try
        {
            var scene = SceneManager.LoadScene("fuzz_holder", LoadSceneMode.Additive);
            SceneManager.UnloadSceneAsync(scene);
            EngineLoop.RunFrame();
            accepted = true;
        }
        catch (ContentException) { }
        // The next input must read its own template, not the one built from this one.
        Assets.UnloadUnusedAssets();
        EngineLoop.RunFrame();
        return accepted;
    }

    /// <summary>An asset document: loads or fails with a <see cref="ContentException"/>; a failed one is never kept.</summary>
    public static bool AssetDocument(ReadOnlySpan<byte> data)
    {
        var name = $"fuzz/asset_{Guid.NewGuid():N}";
        var file = Path.Combine(s_content, "assets", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data.ToArray());
        try
        {
            Assets.Load<EngineObject>(name);
            return true;
        }
        catch (ContentException)
        {
            if (Assets.IsLoaded(name)) throw new InvalidOperationException($"asset {name} failed to load but stays loaded");
            return false;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A preferences file (and the same bytes as its backup): the game starts, reads every key it knows and saves, without any exception.</summary>
    public static bool PreferencesFile(ReadOnlySpan<byte> data)
    {
        var folder = Path.Combine(s_data, "fuzz-prefs");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "preferences.json"), data.ToArray());
        if (data.Length % 2 == 0) File.WriteAllBytes(Path.Combine(folder, "preferences.json.bak"), data.ToArray());
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost(), ContentRoot = s_content, DataFolder = folder });
        var kept = Preferences.Keys.Count > 0;
        var storage = new PlayerPrefsStorage();
        _ = storage.GetInt(SaveKeys.zone, 0, 0, LevelService.MaxZoneNumber);
        _ = storage.GetInt(SaveKeys.level, 0, 0, int.MaxValue);
        _ = storage.GetEnum(SaveKeys.startingGameSate, GameState.MainMenu, s => s != GameState.None);
        _ = storage.GetEnum("qry.language.current", LocalizationService.Language.en_US);
        foreach (var type in Enum.GetValues<ResourceType>()) _ = storage.GetInt(SaveKeys.ResourceKey(type), 0);
        _ = storage.GetBool(SaveKeys.hapticFeedback);
        _ = storage.GetString(SaveKeys.currentSkin, "");
        _ = storage.GetDate(SaveKeys.skinRVDelay + "Common");
        _ = storage.GetLong("qry.long", 0);
        _ = storage.GetFloat("qry.float", 0);
        _ = storage.GetStringList("qry.list");
        _ = storage.GetObject<CurrentLevelComponent>("qry.object");
        foreach (var key in Preferences.Keys.ToList()) _ = storage.GetString(key, "");
        storage.SetInt(SaveKeys.level, 1);
        storage.Save();
        Start(s_content, s_data);
        return kept;
    }

    /// <summary>The localization export: it imports or fails with the importer's <see cref="FormatException"/> naming file, row and column.</summary>
    public static bool LocalizationCsv(ReadOnlySpan<byte> data)
    {
        var folder = Path.Combine(s_data, "fuzz-csv");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "export_Localization.csv"), data.ToArray());
        try
        {
            CsvImporter.Import(s_csvSettings!, folder);
            return true;
        }
        catch (FormatException e) when (e.Message.StartsWith("export_Localization.csv: ", StringComparison.Ordinal)) { return false; }
    }

    /// <summary>Bytes as the text a finding is shown with.</summary>
    public static string Show(byte[] data) =>
        Encoding.UTF8.GetString(data).Replace("\u0000", "\\u0000", StringComparison.Ordinal);
}
