/*
 * Drives each loader with mutated copies of real files and fails on the first input that makes one
 * throw anything but its own refusal. Each test collects seed files and hands them to Fuzz with a
 * target and a salt; Fuzz first proves the untouched seeds load, then mutates them in turn. The
 * constructor starts the engine that the targets rely on, and Dispose shuts it down after each
 * test.
 */
using Quarry.Engine;
using Xunit.Abstractions;

namespace Quarry.Fuzz;

/// <summary>
/// Mutated copies of the real content, preferences and localization export, a fixed number per loader
/// and a fixed seed: every input is accepted or refused with the loader's own error, never anything else.
/// </summary>
[Collection("Engine")]
public sealed class LoaderFuzzTests : IDisposable
{
    /// <summary>
    /// Static because xUnit builds a new instance for each test: one content copy serves the class,
    /// while the log capture starts empty every time.
    /// </summary>
    private static readonly string s_content = ContentCopy.With();
    private readonly LogCapture _logged = new();
    private readonly ITestOutputHelper _output;

    public LoaderFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        Log.AddSink(_logged);
        FuzzTargets.Start(s_content, TestFolders.Create("fuzz-data"));
    }

    public void Dispose()
    {
        FuzzTargets.Stop();
        Log.RemoveSink(_logged);
    }

    /// <summary>
    /// Ordinal order fixes which file input i is made from, whatever order the file system lists
    /// them in, so a seeded run repeats.
    /// </summary>
    private static byte[][] Seeds(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(s_content, folder), pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

    // Feeds the budget of mutated inputs; a finding fails the test with the input that caused it.
    private void Fuzz(byte[][] seeds, FuzzTarget target, int salt, [System.Runtime.CompilerServices.CallerMemberName] string loader = "")
    {
        Assert.NotEmpty(seeds);
        var mutator = new Mutator(Mutator.RunSeed + salt);
        var inputs = Mutator.Budget;
        // Without this check a loader that refused everything would pass, since a refusal counts
        // as a good outcome below.
        foreach (var seed in seeds) Assert.True(target(seed), "a real file must be accepted");
        var accepted = 0;
        for (var i = 0; i < inputs; i++)
        {
            // Takes the seeds in rotation: with three files, input 4 is a variant of the second (4
            // % 3 = 1).
            var input = mutator.Mutate(seeds[i % seeds.Length]);
            try { accepted += target(input) ? 1 : 0; }
            catch (Exception e)
            {
                // The seed shown already includes the salt, and input i depends on the random
                // draws of all inputs before it.
                Assert.Fail($"input {i} (seed {Mutator.RunSeed + salt}) escaped with {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n--- input\n{FuzzTargets.Show(input)}");
            }
        }
        // Exceptions that were logged instead of thrown are only counted and sampled here; they
        // don't fail the run.
        var logged = _logged.Entries.Count(e => e.Level == LogLevel.Exception);
        _output.WriteLine($"{loader}: {inputs} inputs, {accepted} accepted, {inputs - accepted} refused cleanly, 0 crashes; " +
                          $"{logged} exceptions logged by behaviours woken with odd values");
        foreach (var first in _logged.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).Distinct().Take(5)) _output.WriteLine($"  {first}");
    }

    private delegate bool FuzzTarget(ReadOnlySpan<byte> data);

    [Fact]
    public void Scene_documents() => Fuzz(Seeds("scenes", "level_*.json"), FuzzTargets.SceneDocument, 1);

    [Fact]
    public void Template_documents() => Fuzz(Seeds("templates", "*.json"), FuzzTargets.TemplateDocument, 2);

    [Fact]
    public void Asset_documents() => Fuzz(Seeds("assets/config", "*.json").Concat(Seeds("assets/config/default", "*.json")).ToArray(), FuzzTargets.AssetDocument, 3);

    [Fact]
    public void Localization_export() => Fuzz(Seeds("assets/localization", "*.csv"), FuzzTargets.LocalizationCsv, 4);

    [Fact]
    public void Preferences_file()
    {
        // A real file: what a game that played a little has saved.
        Preferences.SetInt(SaveKeys.zone, 1);
        Preferences.SetInt(SaveKeys.level, 3);
        Preferences.SetInt(SaveKeys.ResourceKey(ResourceType.Coin), 120);
        Preferences.SetFloat("qry.float", 0.5f);
        // Stored as text under a key that the target reads back as a long.
        Preferences.SetString("qry.long", "-5");
        Preferences.SetString("qry.list", """["a","b"]""");
        Preferences.SetString(Quarry.StorageBase.ObjectsKey, """["qry.object"]""");
        Preferences.SetString("qry.object", $$"""{"type":"{{typeof(CurrentLevelComponent).AssemblyQualifiedName}}","json":"{\"number\":3}"}""");
        Preferences.SetInt("qry.language.current", 3);
        Preferences.Save();
        // Read from disk, so Save has to come first.
        var real = File.ReadAllBytes(Path.Combine(Application.persistentDataPath, "preferences.json"));

        Fuzz([real], FuzzTargets.PreferencesFile, 5);
        // Stricter than the other loaders: here even a logged exception fails the test.
        Assert.DoesNotContain(_logged.Entries, e => e.Level == LogLevel.Exception);
    }
}
