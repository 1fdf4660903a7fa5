// TestGame: the whole game, headless, for tests that cross features.
//
//   [Collection(EngineCollection.Name)]              // one engine per process: run with the other engine tests
//   public class MyTests
//   {
//       [Fact]
//       public void Example()
//       {
//           using var game = new TestGame();         // boots boot.json -> core.json and waits for BootDone
//           game.Press(640, 360);                    // pixels, y down; each pointer call runs one frame
//           game.DragTo(800, 360);                   // moves over a few frames while held
//           game.Release();
//           game.StepUntil(() => game.Contexts.meta.hasGameState, limit: 600);
//           game.AssertNoErrorLogged();
//       }
//   }
//
// - The clock is deterministic: every frame advances FrameDelta seconds (1/60 unless given); physics
//   steps come from the engine's fixed-step accumulator exactly as in the window.
// - Data lives in the game's own scratch folder. Restart() quits like a closed window (quit callbacks,
//   flushes) and starts a new engine on the same folder; RestartAfterCrash() skips the quit path, so
//   only what was already written to disk survives.
// - Resolve<T>() reaches the services through the core scene's container (which sees the boot ones).
// - Static state the game keeps is cleared by the engine's own reset (managers, console commands of a
//   run); the harness drops its BootDone handler and the shared contexts, so tests run one after another.
using System.Numerics;
using System.Runtime.CompilerServices;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Engine.DebugConsole;
using Quarry.Injection;

namespace Quarry.Testing;

public sealed class TestGame : IDisposable
{
    /// <summary>Frames a pointer drag takes to reach its target.</summary>
    public const int DragFrames = 5;

    private readonly double _frameDelta;
    private readonly string _contentRoot;
    private readonly Action _onBootDone;
    private readonly Func<HeadlessHost, IPlatformBackend>? _platform;
    private readonly Func<EngineOptions, EngineOptions>? _options;

    /// <summary>
    /// Starts the game on a fresh data folder; by default steps until boot is done. <paramref name="platform"/>
    /// may wrap the headless host (a replay recorder or player) and <paramref name="options"/> adjust the
    /// engine's start options (seed, stored values). <paramref name="contentRoot"/> runs other content than
    /// the game's own, such as a <see cref="ContentCopy"/> with a broken document.
    /// </summary>
    public TestGame(double frameDelta = 1.0 / 60.0, bool waitForBoot = true, int bootFrameLimit = 600,
        Func<HeadlessHost, IPlatformBackend>? platform = null, Func<EngineOptions, EngineOptions>? options = null, string? contentRoot = null)
    {
        _frameDelta = frameDelta;
        _platform = platform;
        _options = options;
        _onBootDone = () => IsBooted = true;
        _contentRoot = contentRoot ?? ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found above the test's folder");
        DataFolder = TestFolders.Create("test-game");
        Log.AddSink(Logged);
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        Host = StartEngine();
        if (waitForBoot) StepUntil(() => IsBooted, bootFrameLimit, "boot is done");
    }

    public HeadlessHost Host { get; private set; }

    /// <summary>The per-user folder holding the preference store; it survives restarts.</summary>
    public string DataFolder { get; }

    /// <summary>Everything logged since the game was made (across restarts).</summary>
    public LogCapture Logged { get; } = new();

    /// <summary>True once the current run raised <see cref="BootStrapper.BootDone"/>.</summary>
    public bool IsBooted { get; private set; }

    /// <summary>Frames run by the current engine.</summary>
    public int Frame => Time.frameCount;

    public double FrameDelta => _frameDelta;

    public Contexts Contexts => Contexts.sharedInstance;

    /// <summary>The core scene's container once it installed, else the boot scene's.</summary>
    public DiContainer Container =>
        ContainerOf("core") ?? ContainerOf("boot") ?? throw new InvalidOperationException("neither the core nor the boot scene has installed its services");

    public T Resolve<T>() where T : class => Container.Resolve<T>();

    /// <summary>The game's object pools (the core scene's plain pool service).</summary>
    public Quarry.Common.ObjectPoolManager Pools => (Quarry.Common.ObjectPoolManager)Resolve<Quarry.Common.IObjectPoolService>();

    /// <summary>The copies of a template that the pool has handed out and not taken back.</summary>
    public List<SceneObject> InUse(SceneObject template)
    {
        var found = new List<SceneObject>();
        if (Pools.PoolOf(template) is not { } pool) return found;
        for (var i = 0; i < pool.transform.childCount; i++)
            if (pool.transform.GetChild(i).sceneObject is { activeSelf: true } child) found.Add(child);
        return found;
    }

    /// <summary>Puts the pointer down at a screen point (pixels, y down) and runs a frame.</summary>
    public void Press(float x, float y)
    {
        Host.Press(x, y);
        Step();
    }

    /// <summary>Moves the pointer to the point in even steps over <paramref name="frames"/> frames.</summary>
    public void DragTo(float x, float y, int frames = DragFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var from = Host.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            var t = (float)i / frames;
            Host.MoveTo(from.X + (x - from.X) * t, from.Y + (y - from.Y) * t);
            Step();
        }
    }

    /// <summary>
    /// Where the interface element <paramref name="path"/> sits on screen (its centre), checked to be the top
    /// element there: what a press at that point lands on.
    /// </summary>
    public Vector2 ScreenPointOf(string path)
    {
        var target = FindInterfaceObject(path);
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        var hit = EventSystem.current.Raycast(centre).sceneObject;
        Assert.True(hit is not null && (hit == target || hit.transform.IsChildOf(target.transform)),
            $"a press on '{path}' at {centre} would land on '{hit?.name ?? "nothing"}'");
        return centre;
    }

    /// <summary>
    /// Steps until the boot's loading screen has faded out and gone: until then it covers the screen and
    /// takes every press, as it does for a player.
    /// </summary>
    public void WaitForLoadingScreen() =>
        StepUntil(() => EngineObject.FindObjectOfType<BootLoadingScreenView>() is null, 120, "the loading screen is gone");

    /// <summary>
    /// Taps the interface element named <paramref name="objectName"/> at its centre, as a player would:
    /// waits (up to <paramref name="frameLimit"/> frames) until the element is the top one under that point,
    /// then presses and releases. Fails naming the element when it never becomes tappable.
    /// </summary>
    public void Tap(string objectName, int frameLimit = 120)
    {
        var target = FindInterfaceObject(objectName);
        var rect = (RectTransform)target.transform;
        Vector2 centre = default;
        bool OnTop()
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
            var hit = EventSystem.current.Raycast(centre).sceneObject;
            return target.activeInHierarchy && hit is not null && (hit == target || hit.transform.IsChildOf(target.transform));
        }
        StepUntil(OnTop, frameLimit, $"'{objectName}' is the top element under its centre");
        Press(centre.X, centre.Y);
        Release();
    }

    /// <summary>Taps the main menu's play button: the level enters play.</summary>
    public void TapPlay()
    {
        Tap("Play Button");
        Assert.Equal(GameState.Gameplay, Contexts.meta.gameState.current);
    }

    /// <summary>Holds the pointer down on open ground, away from the sun and the interface (walkers are released while it is held), and runs a frame.</summary>
    public void Hold()
    {
        var at = FreePoint();
        Press(at.X, at.Y);
    }

    /// <summary>A screen point on no interface element and well away from the sun: where a held press releases walkers.</summary>
    public Vector2 FreePoint()
    {
        var sun = Contexts.game.GetEntities().FirstOrDefault(e => e.isSun && e.hasTransform);
        var sunAt = sun is not null && Camera.main is { } camera ? camera.WorldToScreenPoint(sun.transform.instance.position) : new Vector3(-1e4f, -1e4f, 0);
        float w = Host.Width, h = Host.Height;
        Vector2[] candidates = [new(w * 0.5f, h * 0.5f), new(w * 0.5f, h - 8), new(8, h - 8), new(w - 8, h - 8), new(8, h * 0.5f), new(w - 8, h * 0.5f), new(w * 0.5f, 8), new(8, 8), new(w - 8, 8)];
        foreach (var p in candidates)
            if (Vector2.Distance(p, new Vector2(sunAt.X, sunAt.Y)) > h * 0.2f && EventSystem.current.Raycast(p).sceneObject is null)
                return p;
        throw new InvalidOperationException("every point tried is on the interface or near the sun");
    }

    /// <summary>
    /// Grabs the sun where it is drawn, drags it to the screen point over <paramref name="frames"/> frames,
    /// holds still while it catches up with the pointer (half a second) and lets go.
    /// </summary>
    public void DragSun(float x, float y, int frames = 20)
    {
        var sun = Contexts.game.GetEntities().FirstOrDefault(e => e.isSun && e.hasTransform)
            ?? throw new InvalidOperationException("the level has no sun");
        var from = (Camera.main ?? throw new InvalidOperationException("no camera")).WorldToScreenPoint(sun.transform.instance.position);
        Press(from.X, from.Y);
        DragTo(x, y, frames);
        StepSeconds(0.5);
        Release();
    }

    /// <summary>An element by name, or by a path of names ("Won/Continue Button") where the name alone is shared.</summary>
    private static SceneObject FindInterfaceObject(string name)
    {
        var path = name.Split('/');
        var matches = EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Where(r => HasPath(r, path)).ToList();
        return matches.Count switch
        {
            0 => throw new InvalidOperationException($"no interface element is named '{name}'"),
            1 => matches[0].sceneObject,
            _ => matches.FirstOrDefault(r => r.sceneObject.activeInHierarchy)?.sceneObject ?? matches[0].sceneObject,
        };
    }

    private static bool HasPath(Transform element, string[] names)
    {
        var t = element;
        for (var i = names.Length - 1; i >= 0; i--, t = t.parent)
            if (t is null || t.sceneObject.name != names[i]) return false;
        return true;
    }

    /// <summary>Lifts the pointer and runs a frame.</summary>
    public void Release()
    {
        Host.Release();
        Step();
    }

    /// <summary>The hardware back key, then a frame.</summary>
    public void Back()
    {
        Host.PressBack();
        Step();
    }

    /// <summary>The application goes to the background (pause callbacks run in the next frame).</summary>
    public void Minimise()
    {
        Host.SetPaused(true);
        Step();
    }

    public void Resume()
    {
        Host.SetPaused(false);
        Step();
    }

    /// <summary>Runs a debug console line as if typed; fails when the console rejects it.</summary>
    public void RunConsoleCommand(string line)
    {
        var result = DevConsole.Run(line);
        Assert.True(result == ConsoleRunResult.Ran, $"console line '{line}' gave {result}");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of unscaled time take.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / _frameDelta - 1e-9));

    /// <summary>Steps until the condition holds; fails after <paramref name="limit"/> frames naming the condition.</summary>
    public void StepUntil(Func<bool> condition, int limit = 600, [CallerArgumentExpression(nameof(condition))] string description = "")
    {
        for (var i = 0; i < limit && !condition(); i++) EngineLoop.RunFrame();
        if (!condition())
            Assert.Fail($"'{description}' did not hold within {limit} frames (frame {Frame}); errors logged: {ErrorSummary()}");
    }

    /// <summary>
    /// Unloads the level the boot opened and empties the game context, as a level change does, for tests
    /// that build their own pieces in the bare core.
    /// </summary>
    public void UnloadLevel()
    {
        if (!Contexts.meta.hasCurrentLevel || SceneManager.GetSceneByName(Contexts.meta.currentLevel.levelConfig.sceneName) is not { } level) return;
        var unload = SceneManager.UnloadSceneAsync(level);
        StepUntil(() => unload.isDone, 30, "the booted level is unloaded");
        Contexts.game.Reset();
        Step();
    }

    public void AssertNoErrorLogged()
    {
        var errors = Logged.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        if (errors.Count > 0) Assert.Fail($"{errors.Count} error(s) logged: {ErrorSummary()}");
    }

    /// <summary>Quits the way a closed window does, then starts the game again on the same data folder.</summary>
    public void Restart(bool waitForBoot = true)
    {
        EngineLoop.QuitIfRunning();
        StartAgain(waitForBoot);
    }

    /// <summary>Stops without any quit callback or flush, then starts again: only data already on disk survives.</summary>
    public void RestartAfterCrash(bool waitForBoot = true) => StartAgain(waitForBoot);

    public void Dispose()
    {
        EngineRuntime.Shutdown();
        BootStrapper.BootDone -= _onBootDone;
        Contexts.sharedInstance = null!;
        Log.RemoveSink(Logged);
    }

    private void StartAgain(bool waitForBoot)
    {
        EngineRuntime.Shutdown();
        Host = StartEngine();
        if (waitForBoot) StepUntil(() => IsBooted, 600, "boot is done after the restart");
    }

    private HeadlessHost StartEngine()
    {
        // Each start builds its trees over fresh contexts, as a restarted game does; the engine's reset
        // clears the rest (managers, console commands of the last run).
        Contexts.sharedInstance = null!;
        IsBooted = false;
        BootStrapper.BootDone -= _onBootDone;
        BootStrapper.BootDone += _onBootDone;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        var host = new HeadlessHost(_frameDelta);
        var options = new EngineOptions
        {
            Backend = _platform?.Invoke(host) ?? host,
            ContentRoot = _contentRoot,
            DataFolder = DataFolder,
            LoadBootScene = true,
        };
        EngineRuntime.Start(_options?.Invoke(options) ?? options);
        return host;
    }

    private static DiContainer? ContainerOf(string sceneName) =>
        SceneManager.GetSceneByName(sceneName) is { } scene ? SceneContext.Of(scene) : null;

    private string ErrorSummary()
    {
        var errors = Logged.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Exception is null ? e.Message : $"{e.Message}\n{e.Exception}").ToList();
        return errors.Count == 0 ? "none" : string.Join("\n", errors);
    }
}
