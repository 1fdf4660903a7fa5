using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.UI;
using Quarry.Injection;
using Raylib_cs;
using Camera = Quarry.Engine.Rendering.Camera;

namespace Quarry.Desktop.Tests.Game;

/// <summary>
/// The whole game in the test window: boot, core and a level, driven by a scripted pointer. Each run
/// starts on its own data folder and clears what the game keeps in static fields.
/// </summary>
internal sealed class GameWindow
{
    private readonly WindowHarness _window;

    private GameWindow(WindowHarness window) => _window = window;

    public ScriptedPointer Pointer { get; } = new();

    public Contexts Contexts => Contexts.sharedInstance;

    public Camera Camera => Camera.main ?? throw new InvalidOperationException("the level has no main camera");

    /// <summary>Starts the game at the window size given, waits for boot and the loading screen to go.</summary>
    public static void Run(int width, int height, Action<GameWindow> test) => WindowHarness.Run(w =>
    {
        Resize(w, width, height);
        var game = new GameWindow(w);
        WindowHarness.Pointer = game.Pointer;
        var booted = false;
        Action onBoot = () => booted = true;
        ResetGameStatics();
        BootStrapper.BootDone += onBoot;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        try
        {
            EngineRuntime.Start(new EngineOptions
            {
                Backend = EngineRuntime.Backend,
                ContentRoot = ContentLibrary.Locate(),
                DataFolder = Directory.CreateTempSubdirectory("quarry-window-game").FullName,
                LoadBootScene = true,
            });
            game.FramesUntil(() => booted, 600, "boot is done");
            game.FramesUntil(() => EngineObject.FindObjectOfType<BootLoadingScreenView>() is null, 600, "the loading screen is gone");
            test(game);
        }
        finally
        {
            BootStrapper.BootDone -= onBoot;
            EngineRuntime.Shutdown();
            ResetGameStatics();
            Resize(w, 800, 600); // the size the other window tests expect
        }
    });

    public DiContainer Container => SceneContext.Of(SceneManager.GetSceneByName("core")!)!;

    public T Resolve<T>() where T : class => Container.Resolve<T>();

    public void Frames(int count) => _window.Frames(count);

    public void Seconds(double seconds)
    {
        var end = Time.realtimeSinceStartup + seconds;
        while (Time.realtimeSinceStartup < end) _window.Frames(1);
    }

    public void FramesUntil(Func<bool> condition, int limit, string what)
    {
        for (var i = 0; i < limit && !condition(); i++) _window.Frames(1);
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not happen within {limit} frames");
    }

    public ScreenImage Capture(string? pngPath = null) => _window.Capture(pngPath);

    /// <summary>Loads a level through the console, as a tester does, and waits until its main menu shows.</summary>
    public void LoadStage(int zone, int level)
    {
        Assert.Equal(ConsoleRunResult.Ran, DevConsole.Run($"LoadStage {zone} {level}"));
        FramesUntil(() => Contexts.meta.hasCurrentZone && Contexts.meta.currentZone.number == zone
                          && Contexts.meta.currentLevel.number == level && !Contexts.meta.hasLevelLoading
                          && Contexts.meta.gameState.current == GameState.MainMenu, 600, $"level {zone}/{level} is loaded");
        Frames(3);
    }

    public void Play() => Resolve<GameStateService>().SetState(GameState.Gameplay);

    public void MoveTo(Vector2 at, int frames = 1)
    {
        var from = Pointer.Position;
        for (var i = 1; i <= frames; i++)
        {
            Pointer.Position = Vector2.Lerp(from, at, (float)i / frames);
            _window.Frames(1);
        }
    }

    private static void Resize(WindowHarness w, int width, int height)
    {
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 30 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    // The engine's own reset clears the managers and the console commands of a run; the shared contexts
    // and the boot listener are the game's own.
    private static void ResetGameStatics() => Contexts.sharedInstance = null!;
}

/// <summary>Where pixels of one colour lie on a screenshot.</summary>
internal static class ColourSpots
{
    /// <summary>
    /// The centroid and count of the pixels within <paramref name="tolerance"/> of the colour on every channel,
    /// looking only within <paramref name="radius"/> pixels of <paramref name="near"/> when given (levels hold
    /// coins and pads of nearly the same colours elsewhere).
    /// </summary>
    public static (Vector2 centre, int count) Find(ScreenImage image, (byte r, byte g, byte b) colour, int tolerance,
        Vector2? near = null, float radius = float.PositiveInfinity)
    {
        double sx = 0, sy = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            if (near is { } c && Vector2.Distance(c, new Vector2(x, y)) > radius) continue;
            var p = image.GetPixel(x, y);
            if (Math.Abs(p.r - colour.r) > tolerance || Math.Abs(p.g - colour.g) > tolerance || Math.Abs(p.b - colour.b) > tolerance) continue;
            sx += x;
            sy += y;
            count++;
        }
        return (count == 0 ? new Vector2(float.NaN) : new Vector2((float)(sx / count), (float)(sy / count)), count);
    }
}
