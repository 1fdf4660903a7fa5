using System.Numerics;
using Quarry.Engine;

namespace Quarry;

public enum RunOutcome { Won, Lost, TimedOut }

/// <summary>
/// The whole game, headless, with one level at a time loaded beside the core the way play loads levels
/// (additive, made active, the game context emptied when it goes). One engine per process: the solver
/// bot runs each level in a worker process of its own. Frames are coarse (10 per second) while physics
/// still steps at its fixed step, so the bot plays many runs quickly.
/// </summary>
public sealed class LevelPlaySession : IDisposable
{
    public const double FrameDelta = 1.0 / 10.0;
    private readonly ErrorLog _errors = new();
    private readonly HeadlessHost _host;
    private Scene? _level;
    private bool _booted;

    public LevelPlaySession(string contentRoot, string dataFolder)
    {
        Log.AddSink(_errors);
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        BootStrapper.BootDone += OnBootDone;
        _host = new HeadlessHost(FrameDelta);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = _host,
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            LoadBootScene = true,
            // Every worker draws the same numbers, so a level's verdict does not hang on the process.
            RandomSeed = 1,
        });
        StepUntil(() => _booted, 600, "the game booted");
    }

    public Contexts Contexts => Contexts.sharedInstance;

    /// <summary>Errors logged since the session started (or since <see cref="ClearErrors"/>).</summary>
    public IReadOnlyList<string> Errors => _errors.Messages;

    public void ClearErrors() => _errors.Messages.Clear();

    public ZoneList? Zones =>
        SceneManager.GetSceneByName("core") is { } core && SceneContext.Of(core) is { } container ? container.Resolve<ZoneList>() : null;

    public void Load(string sceneName)
    {
        Unload();
        var load = SceneManager.LoadSceneAsync(sceneName);
        StepUntil(() => load.isDone, 60, $"scene '{sceneName}' loaded");
        if (load.error is not null) throw new LevelLoadFailedException($"{sceneName} failed to load: {load.error.Message}", load.error);
        _level = load.scene!;
        SceneManager.SetActiveScene(_level);
        Time.timeScale = 1f;
        Contexts.meta.ReplaceGameResult(GameResult.None);
        Contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        // The bridges create their entities at their objects' first frame.
        Step(2);
    }

    public void Unload()
    {
        // The first load replaces the level the game opened at boot.
        var level = _level ?? BootedLevel();
        if (level is null) return;
        var unload = SceneManager.UnloadSceneAsync(level);
        StepUntil(() => unload.isDone, 60, $"scene '{level.name}' unloaded");
        _level = null;
        Contexts.game.DestroyAllEntities();
    }

    private Scene? BootedLevel() =>
        Contexts.meta.hasCurrentLevel ? SceneManager.GetSceneByName(Contexts.meta.currentLevel.levelConfig.sceneName) : null;

    public GameEntity[] Entities(Func<GameEntity, bool> where) => Contexts.game.GetEntities().Where(where).ToArray();

    public GameEntity? Sun => Entities(e => e.isSun).FirstOrDefault();

    public Vector2 SunPosition
    {
        get
        {
            var p = (Sun ?? throw new InvalidOperationException("the level has no sun")).transform.instance.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Puts the sun at a point of the play plane, as a finished drag leaves it.</summary>
    public void PlaceSun(Vector2 at)
    {
        var t = (Sun ?? throw new InvalidOperationException("the level has no sun")).transform.instance;
        t.position = new Vector3(at.X, at.Y, t.position.Z);
    }

    /// <summary>
    /// Starts play, holds the pointer (in a corner away from the sun, so no drag begins) until the level
    /// ends or <paramref name="seconds"/> of game time pass, and lets go. <paramref name="during"/> sees
    /// the game time since the start once per frame (the bot moves the sun from it).
    /// </summary>
    public RunOutcome Play(float seconds, Action<float>? during = null)
    {
        Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        var sunX = Sun?.transform.instance.position.X ?? 0f;
        _host.Press(sunX < 0 ? _host.Width - 8 : 8, sunX < 0 ? _host.Height - 8 : 8);
        var start = Time.time;
        Step();
        while (!Ended && Time.time - start < seconds)
        {
            during?.Invoke(Time.time - start);
            Step();
        }
        _host.Release();
        Step();
        if (!Ended) return RunOutcome.TimedOut;
        return Contexts.meta.gameResult.value == GameResult.Success ? RunOutcome.Won : RunOutcome.Lost;
    }

    private bool Ended => Contexts.meta.hasGameResult && Contexts.meta.gameResult.value != GameResult.None;

    public static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    private void StepUntil(Func<bool> condition, int limit, string what)
    {
        for (var i = 0; i < limit && !condition(); i++) EngineLoop.RunFrame();
        if (!condition())
            throw new LevelLoadFailedException($"{what} did not happen within {limit} frames"
                + (_errors.Messages.Count > 0 ? $"; errors: {string.Join("; ", _errors.Messages)}" : ""));
    }

    private void OnBootDone() => _booted = true;

    public void Dispose()
    {
        BootStrapper.BootDone -= OnBootDone;
        EngineRuntime.Shutdown();
        Log.RemoveSink(_errors);
    }

    private sealed class ErrorLog : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(LogLevel level, string message, Exception? exception, object? context)
        {
            if (level >= LogLevel.Error) Messages.Add(exception is null ? message : $"{message}: {exception.Message}");
        }
    }
}

/// <summary>A level that did not load (or did not boot) in a verification session.</summary>
public sealed class LevelLoadFailedException(string message, Exception? inner = null) : Exception(message, inner);
