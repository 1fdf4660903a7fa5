using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Drawing;
using Quarry.Injection;
using Raylib_cs;

namespace Quarry.Desktop.Tests.Tools;

/// <summary>The whole game booted in the test window, as `quarry --console LINE` starts it.</summary>
internal sealed class GameInWindow : IDisposable
{
    private readonly WindowHarness _window;
    private bool _booted;

    public GameInWindow(WindowHarness window, params string[] consoleLines)
    {
        _window = window;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        Contexts.sharedInstance = null!;
        BootStrapper.BootDone += OnBootDone;
        DevConsole.Install();
        DevConsole.RunAtStart(consoleLines);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = EngineRuntime.Backend,
            ContentRoot = ContentLibrary.Locate(),
            DataFolder = Path.Combine(Path.GetTempPath(), "quarry-window-tests", Guid.NewGuid().ToString("N")),
            LoadBootScene = true,
        });
        for (var i = 0; i < 900 && !_booted; i++) EngineLoop.RunFrame();
        Assert.True(_booted, "the game booted in the window");
        // The loading screen fades over real time: on a busy machine it still covers the level for a while.
        for (var i = 0; i < 900 && EngineObject.FindObjectOfType<BootLoadingScreenView>() is not null; i++) EngineLoop.RunFrame();
    }

    public DiContainer Core => Quarry.SceneContext.Of(SceneManager.GetSceneByName("core")!)
        ?? throw new InvalidOperationException("the core scene has not installed");

    public void Frames(int count) => _window.Frames(count);

    /// <summary>Where the last frame drew <paramref name="text"/>, in window pixels.</summary>
    public static Vector2 Centre(string text)
    {
        foreach (ref readonly var c in Engine.Drawing.Overlay.Frame.Commands)
            if (c.kind == DrawKind.Text && c.text == text) return new Vector2(c.rect.X + c.rect.Z / 2, c.rect.Y + c.rect.W / 2);
        throw new InvalidOperationException($"'{text}' is not on screen");
    }

    /// <summary>The centre of the n-th text to the right of <paramref name="label"/> on its row.</summary>
    public static Vector2 RightOf(string label, int n = 1)
    {
        var at = Centre(label);
        var row = new List<Vector2>();
        foreach (ref readonly var c in Engine.Drawing.Overlay.Frame.Commands)
        {
            if (c.kind != DrawKind.Text) continue;
            var centre = new Vector2(c.rect.X + c.rect.Z / 2, c.rect.Y + c.rect.W / 2);
            if (MathF.Abs(centre.Y - at.Y) < 4f && centre.X > at.X) row.Add(centre);
        }
        return row.OrderBy(p => p.X).ElementAt(n - 1);
    }

    /// <summary>A real click at a window point: move, press, release, each seen by some frames.</summary>
    public void Click(XTestInput x, Vector2 windowPoint)
    {
        x.MoveTo(Raylib.GetWindowPosition() + windowPoint);
        Frames(3);
        x.Button(down: true);
        Frames(3);
        x.Button(down: false);
        Frames(3);
    }

    /// <summary>Real key strokes, each held for a few frames.</summary>
    public void Keys(XTestInput x, params string[] keysyms)
    {
        foreach (var key in keysyms)
        {
            x.Key(key, down: true);
            Frames(3);
            x.Key(key, down: false);
            Frames(2);
        }
    }

    private void OnBootDone() => _booted = true;

    public void Dispose() => BootStrapper.BootDone -= OnBootDone;
}
