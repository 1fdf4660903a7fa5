using Quarry.Engine;

namespace Quarry.Game.Tests.Levels;

/// <summary>
/// A tiny game of its own: five one-object level scenes ("test_a" to "test_e"), a fresh set of contexts,
/// the storage and a level service over a zone list the test describes by scene letters.
/// </summary>
public abstract class LevelTest : HeadlessEngineTest
{
    protected static readonly string[] Scenes = ["test_a", "test_b", "test_c", "test_d", "test_e"];

    protected readonly Contexts Contexts = new();
    protected IStorageService Storage = null!;
    protected GameStateService GameStates = null!;
    protected LevelService Levels = null!;
    protected ZoneList Zones = null!;

    private RunInFrame? _runner;

    protected LevelTest()
    {
        var files = new List<(string, string)>
        {
            ("project.json", $$"""{ "scenes": ["boot", {{string.Join(", ", Scenes.Select(s => $"\"{s}\""))}}] }"""),
            ("scenes/boot.json", """{ "objects": [] }"""),
        };
        foreach (var scene in Scenes)
            files.Add(($"scenes/{scene}.json", $$"""{ "objects": [ { "name": "Marker {{scene}}" } ] }"""));
        UseContent([.. files]);
    }

    /// <summary>Zones given as strings of scene letters, "ab" for a zone of test_a then test_b.</summary>
    protected void UseZones(int loopAgainFrom, bool loopRandom, params string[] zones)
    {
        Zones = new ZoneList
        {
            loopAgainFrom = loopAgainFrom,
            loopRandom = loopRandom,
            zones = zones.Select(z => new ZoneConfig { levels = z.Select(c => new LevelConfig { sceneName = "test_" + c }).ToList() }).ToList(),
        };
        Storage = new PlayerPrefsStorage();
        GameStates = new GameStateService(Contexts, Storage);
        Levels = new LevelService(Zones, Contexts, GameStates);
    }

    /// <summary>
    /// Starts a routine inside a frame, as the game does (its awaits then resume on the main thread),
    /// and returns its task after that frame.
    /// </summary>
    protected Task Start(Func<Task> routine)
    {
        _runner ??= new SceneObject("test runner").AddComponent<RunInFrame>();
        Task? task = null;
        _runner.pending = () => task = routine();
        Step();
        return task ?? throw new InvalidOperationException("the routine did not start");
    }

    /// <summary>Starts the routine in a frame and runs frames until it ends; rethrows its failure.</summary>
    protected void Complete(Func<Task> routine, int limit = 300) => Complete(Start(routine), limit);

    /// <summary>Runs frames until the task ends; rethrows its failure.</summary>
    protected void Complete(Task task, int limit = 300, Action? eachFrame = null)
    {
        for (var i = 0; i < limit && !task.IsCompleted; i++)
        {
            Step();
            eachFrame?.Invoke();
        }
        Assert.True(task.IsCompleted, $"the load did not finish within {limit} frames");
        task.GetAwaiter().GetResult();
    }

    protected void Load(int zone, int level) => Complete(() => Levels.LoadLevel(zone, level));

    protected MetaContext Meta => Contexts.meta;

    protected string CurrentScene => Meta.currentLevel.levelConfig.sceneName;

    protected static IEnumerable<string> LevelScenesLoaded() =>
        SceneManager.LoadedScenes.Select(s => s.name).Where(n => n.StartsWith("test_", StringComparison.Ordinal));
}

public sealed class RunInFrame : Behaviour
{
    public Action? pending;

    protected override void Update()
    {
        var action = pending;
        pending = null;
        action?.Invoke();
    }
}
