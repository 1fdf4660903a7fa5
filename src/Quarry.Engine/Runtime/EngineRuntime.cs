using Quarry.Engine.Rendering;

namespace Quarry.Engine;

/// <summary>How to start the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>The platform: a window, or a <see cref="HeadlessHost"/> (the default).</summary>
    public IPlatformBackend? Backend { get; init; }

    /// <summary>The content folder (holding project.json, scenes/, templates/, assets/); null runs without content.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Per-user data folder (preferences, logs); null picks the platform's usual place.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Load the first scene of the project's scene list (the boot scene) during start.</summary>
    public bool LoadBootScene { get; init; }

    /// <summary>Seed of the engine's random source; null draws one (replays pass the recorded seed).</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The calendar time play starts at; null is now (replays pass the recorded time).</summary>
    public DateTime? StartUtc { get; init; }

    /// <summary>Stored values to start from instead of the data folder's (replays pass the recorded ones).</summary>
    public IReadOnlyDictionary<string, PreferenceValue>? InitialPreferences { get; init; }
}

/// <summary>
/// The one engine of the process: <see cref="Start"/> makes a fresh one (closing any previous one),
/// <see cref="Shutdown"/> destroys every object and resets all engine state, so each test can start clean.
/// </summary>
public static class EngineRuntime
{
    private static IPlatformBackend? s_backend;
    private static bool s_setContext;

    public static bool IsRunning => s_backend is not null;

    public static IPlatformBackend Backend => s_backend ?? throw new InvalidOperationException("the engine is not running: call EngineRuntime.Start first");

    /// <summary>Raised at the end of start-up, before the boot scene loads (subscribers stay across restarts).</summary>
    public static event Action? Started;

    /// <summary>Raised during shutdown after every object was destroyed: subsystems clear their state (subscribers stay).</summary>
    public static event Action? Resetting;

    public static void Start(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (IsRunning) Shutdown();
        MainThreadContext.Instance.BindToCurrentThread();
        // Code the main thread runs between frames (the host's own loop, a soak) must resume there too: a
        // continuation captured without a context would be sent to the thread pool once the awaited work
        // ends inside a frame. A thread that has a context of its own (a test runner's) keeps it.
        if (SynchronizationContext.Current is null)
        {
            SynchronizationContext.SetSynchronizationContext(MainThreadContext.Instance);
            s_setContext = true;
        }
        s_backend = options.Backend ?? new HeadlessHost();
        Application.isHeadless = s_backend is HeadlessHost;
        Application.persistentDataPath = options.DataFolder ?? DataFolders.DefaultFor("Quarry");
        ResetState();
        Replays.Replay.StateProbe = null;
        Replays.Replay.Describe = null;
        Rng.InitState(options.RandomSeed ?? Random.Shared.Next());
        Time.startUtc = options.StartUtc ?? DateTime.UtcNow;
        Preferences.Open(Application.persistentDataPath);
        if (options.InitialPreferences is not null) Preferences.ReplaceAll(options.InitialPreferences);
        Audio.AudioSystem.Open(s_backend);
        ProjectSettings.Apply(ContentLibrary.Open(options.ContentRoot));
        Handlers.Invoke(Started);
        if (options.LoadBootScene) LoadBootScene();
    }

    /// <summary>Destroys all objects (OnDisable and OnDestroy run), resets the engine and closes the backend.</summary>
    public static void Shutdown()
    {
        if (!IsRunning) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext.Instance);
        try
        {
            SceneManager.DestroyAll();
            Destruction.ProcessQueue();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        Handlers.Invoke(Resetting);
        Audio.AudioSystem.Close();
        var backend = s_backend!;
        s_backend = null;
        backend.Dispose();
        ContentLibrary.Close();
        Preferences.Close();
        if (s_setContext && SynchronizationContext.Current == MainThreadContext.Instance) SynchronizationContext.SetSynchronizationContext(null);
        s_setContext = false;
    }

    internal static void EnsureRunning() => _ = Backend;

    private static void LoadBootScene()
    {
        var boot = ContentLibrary.Current?.BootSceneName;
        if (boot is null) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext.Instance);
        try { SceneManager.LoadScene(boot); }
        finally { SynchronizationContext.SetSynchronizationContext(previousContext); }
    }

    private static void ResetState()
    {
        Lifecycle.Reset();
        Batch.Reset();
        Destruction.Reset();
        Routines.Reset();
        Awaits.Reset();
        SceneOperations.Reset();
        Templates.Reset();
        Assets.Reset();
        MainThreadContext.Instance.Clear();
        SceneManager.Reset();
        RenderRegistry.Clear();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        Time.maxStepsPerFrame = 8;
        Time.maximumDeltaTime = 1f / 3f;
        Application.targetFrameRate = 60;
        Application.isFocused = true;
        Application.isPaused = false;
        Application.isQuitting = false;
        Application.QuitRequested = false;
        Application.ClearFailure();
        EngineLoop.Reset();
    }
}
