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
// - Static state the game keeps (Contexts.sharedInstance, BootStrapper.BootDone subscribers, Manager<T>
//   instances, console commands) is reset on start, restart and Dispose, so tests run one after another.
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.UI;
using Quarry.Injection;
using Quarry.Tests.Core;

namespace Quarry.Tests;

public sealed class TestGame : IDisposable
{
    /// <summary>Frames a pointer drag takes to reach its target.</summary>
    public const int DragFrames = 5;

    private readonly double _frameDelta;
    private readonly string _contentRoot;
    private readonly Action _bootDoneBefore = GameStatics.BootDoneHandlers;
    private readonly HashSet<object> _consoleTargetsBefore = GameStatics.ConsoleTargets();

    /// <summary>Starts the game on a fresh data folder; by default steps until boot is done.</summary>
    public TestGame(double frameDelta = 1.0 / 60.0, bool waitForBoot = true, int bootFrameLimit = 600)
    {
        _frameDelta = frameDelta;
        _contentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found above the test's folder");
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
    /// Where the active interface element named <paramref name="path"/> ("Main Menu/Play Button": an
    /// element and the names of its ancestors, nearest last) sits on screen, checked to be what a press
    /// there would hit.
    /// </summary>
    public Vector2 ScreenPointOf(string path)
    {
        var names = path.Split('/');
        var element = EngineObject.FindObjectsOfType<RectTransform>()
            .Where(rt => rt.sceneObject.activeInHierarchy && HasPath(rt, names))
            .ToList();
        if (element.Count != 1) Assert.Fail($"expected one active interface element '{path}', found {element.Count}");
        Span<Vector3> corners = stackalloc Vector3[4];
        element[0].GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        var hit = EventSystem.current.Raycast(centre).sceneObject;
        Assert.True(hit is not null && hit.transform.IsChildOf(element[0].transform),
            $"a press on '{path}' at {centre} would land on '{hit?.name ?? "nothing"}'");
        return centre;
    }

    /// <summary>Taps an interface element the way a player does: down on it, held a few frames, up.</summary>
    public void Tap(string path, int heldFrames = 4)
    {
        var at = ScreenPointOf(path);
        Host.MoveTo(at.X, at.Y);
        Press(at.X, at.Y);
        Step(heldFrames);
        Release();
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

    /// <summary>
    /// Steps until the boot's loading screen has faded out and gone: until then it covers the screen and
    /// takes every press, as it does for a player.
    /// </summary>
    public void WaitForLoadingScreen() =>
        StepUntil(() => EngineObject.FindObjectOfType<BootLoadingScreenView>() is null, 120, "the loading screen is gone");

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
        GameStatics.Reset(_bootDoneBefore, _consoleTargetsBefore);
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
        GameStatics.Reset(_bootDoneBefore, _consoleTargetsBefore);
        IsBooted = false;
        BootStrapper.BootDone += () => IsBooted = true;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        var host = new HeadlessHost(_frameDelta);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = host,
            ContentRoot = _contentRoot,
            DataFolder = DataFolder,
            LoadBootScene = true,
        });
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

/// <summary>The game's process-wide state that one game run leaves behind, and how to clear it.</summary>
internal static class GameStatics
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo s_bootDone = typeof(BootStrapper).GetField(nameof(BootStrapper.BootDone), StaticFields)
        ?? throw new InvalidOperationException("BootStrapper.BootDone has no backing field to reset");

    // Every closed Manager<T> / PersistentManager<T> the game assembly builds on, with its cached fields.
    private static readonly Lazy<FieldInfo[]> s_managerFields = new(() =>
        typeof(BootStrapper).Assembly.GetTypes()
            .SelectMany(BaseManagers)
            .Distinct()
            .SelectMany(ManagerFields)
            .ToArray());

    public static Action BootDoneHandlers => (Action)s_bootDone.GetValue(null)!;

    public static HashSet<object> ConsoleTargets() =>
        DevConsole.Commands.Commands.Select(c => c.Target).OfType<object>().ToHashSet(ReferenceEqualityComparer.Instance);

    public static void Reset(Action bootDoneHandlers, HashSet<object> consoleTargetsToKeep)
    {
        Contexts.sharedInstance = null!;
        s_bootDone.SetValue(null, bootDoneHandlers);
        foreach (var field in s_managerFields.Value) field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        foreach (var target in ConsoleTargets().Where(t => !consoleTargetsToKeep.Contains(t)).ToList()) DevConsole.Unregister(target);
    }

    private static IEnumerable<Type> BaseManagers(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && !t.ContainsGenericParameters
                && (t.GetGenericTypeDefinition() == typeof(Manager<>) || t.GetGenericTypeDefinition() == typeof(PersistentManager<>)))
                yield return t;
    }

    private static IEnumerable<FieldInfo> ManagerFields(Type manager)
    {
        var fields = manager.GetFields(StaticFields).Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
        if (fields.Length == 0) throw new InvalidOperationException($"{manager} keeps no static instance field to reset");
        return fields;
    }
}
