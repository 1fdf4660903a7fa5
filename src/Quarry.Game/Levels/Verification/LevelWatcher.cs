using System.Collections.Concurrent;
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;

namespace Quarry;

/// <summary>
/// For level designers (--watch): saving the JSON of the level being played reloads it in place, with the
/// sun put back where it was; a file that does not load shows its error on screen and the game goes on
/// (the next good save loads it). File events arrive on another thread and are handled in the frame.
/// </summary>
public sealed class LevelWatcher : IFrameHook, IDisposable
{
    // Editors write a file in several steps: wait until it has been quiet this long.
    private const double QuietSeconds = 0.25;
    private const float FontSize = 20f, Padding = 14f;
    private static readonly Color s_errorPanel = new(0.55f, 0.12f, 0.14f, 0.92f);
    private static readonly Color s_okPanel = new(0.12f, 0.38f, 0.22f, 0.85f);

    private readonly FileSystemWatcher _files;
    private readonly ConcurrentQueue<string> _changed = new();
    private string? _pending;
    private double _pendingSince;
    private Task? _reload;
    private Vector3? _sunToRestore;
    private string? _message;
    private bool _messageIsError;
    private double _messageUntil;

    private LevelWatcher(string contentRoot)
    {
        _files = new FileSystemWatcher(Path.Combine(contentRoot, "scenes"), "*.json")
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        _files.Changed += (_, e) => _changed.Enqueue(e.FullPath);
        _files.Created += (_, e) => _changed.Enqueue(e.FullPath);
        _files.Renamed += (_, e) => _changed.Enqueue(e.FullPath);
        _files.EnableRaisingEvents = true;
        EngineLoop.Register(FramePhase.Update, this);
        // Drawn after the interface, so the message is never hidden under a panel.
        EngineLoop.Register(FramePhase.BeforeRender, this, order: 1000);
    }

    public static LevelWatcher Start(string contentRoot) => new(contentRoot);

    /// <summary>What the watcher shows on screen now (null when nothing).</summary>
    public string? Message => _message;

    /// <summary>Reloads happen in the frame; tests and tools may also ask for one directly.</summary>
    public void FileChanged(string sceneName)
    {
        _pending = sceneName;
        _pendingSince = Time.realtimeSinceStartup - QuietSeconds;
    }

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.BeforeRender)
        {
            Draw(Overlay.Frame);
            return;
        }
        while (_changed.TryDequeue(out var path))
        {
            _pending = Path.GetFileNameWithoutExtension(path);
            _pendingSince = Time.realtimeSinceStartup;
        }
        RestoreSun();
        if (_pending is null || _reload is { IsCompleted: false } || Time.realtimeSinceStartup - _pendingSince < QuietSeconds) return;
        var scene = _pending;
        _pending = null;
        var meta = Contexts.sharedInstance.meta;
        if (!meta.hasCurrentLevel || !meta.hasCurrentZone || meta.currentLevel.levelConfig.sceneName != scene) return;
        _reload = Reload(scene, meta.currentZone.number, meta.currentLevel.number);
    }

    private async Task Reload(string scene, int zone, int level)
    {
        var sun = Contexts.sharedInstance.game.GetEntities().FirstOrDefault(e => e.isSun);
        var sunAt = sun is { hasTransform: true } ? sun.transform.instance.position : (Vector3?)null;
        try
        {
            var core = SceneManager.GetSceneByName("core") ?? throw new InvalidOperationException("the core scene is not loaded");
            var levels = SceneContext.Of(core)?.Resolve<LevelService>() ?? throw new InvalidOperationException("the core scene has no level service");
            // After a file that did not load there is no level scene to unload first.
            var meta = Contexts.sharedInstance.meta;
            if (SceneManager.GetSceneByName(scene) is not { isLoaded: true } && meta.hasCurrentLevel) meta.RemoveCurrentLevel();
            await levels.LoadLevel(zone, level);
            _sunToRestore = sunAt;
            Show($"{scene} reloaded", error: false, seconds: 2);
        }
        catch (Exception e)
        {
            Log.Warning($"--watch: {scene} did not load: {e.Message}");
            Show($"{scene} did not load:\n{e.Message}", error: true, seconds: double.PositiveInfinity);
        }
    }

    // The level's sun becomes an entity at its first frame: put it back once it is there.
    private void RestoreSun()
    {
        if (_sunToRestore is not { } at) return;
        var sun = Contexts.sharedInstance.game.GetEntities().FirstOrDefault(e => e.isSun && e.hasTransform);
        if (sun is null) return;
        sun.transform.instance.position = at;
        _sunToRestore = null;
    }

    private void Show(string text, bool error, double seconds)
    {
        _message = text;
        _messageIsError = error;
        _messageUntil = Time.realtimeSinceStartup + seconds;
    }

    private void Draw(DrawList2D list)
    {
        if (_message is null) return;
        if (Time.realtimeSinceStartup > _messageUntil)
        {
            _message = null;
            return;
        }
        var text = Wrap(_message, Screen.width - 4 * Padding);
        var size = Overlay.TextMeasurer.Measure(null, text, FontSize);
        var width = MathF.Min(Screen.width - 2 * Padding, size.X + 2 * Padding);
        var height = size.Y + 2 * Padding;
        var x = (Screen.width - width) / 2;
        // Low on the screen, clear of the level label and the top buttons.
        var y = Screen.height - height - 6 * Padding;
        list.RoundedRect(new Vector4(x, y, width, height), 10f, _messageIsError ? s_errorPanel : s_okPanel);
        list.Text(new Vector4(x + Padding, y + Padding, width - 2 * Padding, size.Y), text, null, FontSize, Color.white);
    }

    // Breaks long lines at spaces so the whole error fits the window's width.
    private static string Wrap(string message, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Overlay.TextMeasurer.Measure(null, next, FontSize).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = next;
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }

    public void Dispose()
    {
        _files.Dispose();
        EngineLoop.Unregister(FramePhase.Update, this);
        EngineLoop.Unregister(FramePhase.BeforeRender, this);
    }
}
