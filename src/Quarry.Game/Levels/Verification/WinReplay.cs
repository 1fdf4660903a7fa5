using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.Replays;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// Turns a sun position the solver bot found winning into a replay a person can watch: the whole game
/// boots on the level (from stored values, as a returning player's game does), taps "Tap to play",
/// drags the sun there with the pointer (and later on, if the win moved it during play), holds on open
/// ground until the level ends, and keeps the recording when it was won. <see cref="Check"/> plays such a
/// file back and tells whether it still wins.
/// </summary>
public static class WinReplay
{
    private const double FrameDelta = 1.0 / 60.0;
    private const float SecondsOfPlay = 30f;

    /// <summary>Records a play of the level (zone and level numbers count from 0) with the sun put at
    /// <paramref name="sun"/>, then at <paramref name="movedTo"/> after <paramref name="moveAt"/> seconds,
    /// or in a wide level at <paramref name="onScreens"/>[i] once the camera pans on to its focus point
    /// i + 2 (the hand starts its drag when the camera is <paramref name="startWithin"/> units from there);
    /// null when the play through the interface does not win.</summary>
    public static ReplayFile? Record(string contentRoot, int zone, int level, Vector2 sun, Vector2? movedTo, float moveAt, string gameVersion,
        IReadOnlyList<Vector2>? onScreens = null, float startWithin = SolverBot.ArrivedWithin)
    {
        onScreens ??= [];
        var host = new HeadlessHost(FrameDelta);
        var recorder = new ReplayRecorder(host, gameVersion) { StartDescription = $"zone {zone} level {level}" };
        var data = Path.Combine(Path.GetTempPath(), $"quarry-win-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var booted = false;
        void OnBoot() => booted = true;
        BootStrapper.BootDone += OnBoot;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        try
        {
            EngineRuntime.Start(new EngineOptions
            {
                Backend = recorder,
                ContentRoot = contentRoot,
                DataFolder = data,
                LoadBootScene = true,
                InitialPreferences = new Dictionary<string, PreferenceValue>
                {
                    [SaveKeys.zone] = PreferenceValue.Of(zone),
                    [SaveKeys.level] = PreferenceValue.Of(level),
                    [SaveKeys.firstLevelHintDone] = PreferenceValue.Of(1),
                },
            });
            var player = new Pointer(host);
            if (!player.StepUntil(() => booted, 600)) return null;
            var meta = Contexts.sharedInstance.meta;
            if (!player.Tap("Play Button", 300) || !meta.hasGameState || meta.gameState.current != GameState.Gameplay) return null;
            player.DragSunTo(sun);
            var start = Time.time;
            player.Hold();
            var moved = movedTo is null;
            var placedOn = 0;
            var screens = FocusPointsLeftToRight();
            bool Ended() => meta.hasGameResult && meta.gameResult.value != GameResult.None;
            while (!Ended() && Time.time - start < SecondsOfPlay)
            {
                if (placedOn < onScreens.Count && Contexts.sharedInstance.game.currentCameraFocusPointEntity is { } focus
                    && screens.IndexOf(focus.transform.instance.position.X) >= placedOn + 1 && CameraWithin(focus.transform.instance.position.X, startWithin))
                {
                    player.Release();
                    player.DragSunTo(onScreens[placedOn++]);
                    player.Hold();
                }
                if (!moved && Time.time - start >= moveAt)
                {
                    player.Release();
                    player.DragSunTo(movedTo!.Value);
                    player.Hold();
                    moved = true;
                }
                player.Step();
            }
            player.Release();
            player.Step(30); // the card comes up: the replay ends on it
            return Ended() && meta.gameResult.value == GameResult.Success ? recorder.Snapshot() : null;
        }
        finally
        {
            BootStrapper.BootDone -= OnBoot;
            EngineRuntime.Shutdown();
            TryDelete(data);
        }
    }

    /// <summary>Plays a replay headless on a scratch folder; returns null when it ends as recorded with a win, else what went otherwise.</summary>
    public static string? Check(string contentRoot, ReplayFile file)
    {
        var data = Path.Combine(Path.GetTempPath(), $"quarry-win-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var player = new ReplayPlayer(file, new HeadlessHost(FrameDelta));
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        try
        {
            EngineRuntime.Start(player.StartOptions(contentRoot, data));
            for (var i = 0; i < file.Frames.Count; i++) EngineLoop.RunFrame();
            var meta = Contexts.sharedInstance.meta;
            if (player.CompareEnding() is { } difference) return difference;
            return meta.hasGameResult && meta.gameResult.value == GameResult.Success ? null : "the replay does not end in a win";
        }
        finally
        {
            EngineRuntime.Shutdown();
            TryDelete(data);
        }
    }

    private static List<float> FocusPointsLeftToRight() =>
        Contexts.sharedInstance.game.GetEntities().Where(e => e.isCameraFocusPoint && e.hasTransform).Select(e => e.transform.instance.position.X).Order().ToList();

    private static bool CameraWithin(float focusX, float distance) =>
        Camera.main is not { } camera || camera.GetComponent<CameraRigFollow>() is not { } rig
        || MathF.Abs(camera.transform.position.X - (focusX + rig.offset.X)) < distance;

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The primary pointer, moved like a player's hand, one frame per call.</summary>
    private sealed class Pointer(HeadlessHost host)
    {
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) EngineLoop.RunFrame();
        }

        public bool StepUntil(Func<bool> condition, int limit)
        {
            for (var i = 0; i < limit && !condition(); i++) Step();
            return condition();
        }

        /// <summary>Waits until the named interface element is the top one under its centre, then taps it.</summary>
        public bool Tap(string name, int limit)
        {
            Vector2 centre = default;
            var corners = new Vector3[4];
            bool OnTop()
            {
                foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
                {
                    if (rect.sceneObject.name != name) continue;
                    rect.GetWorldCorners(corners);
                    centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
                    var hit = EventSystem.current.Raycast(centre).sceneObject;
                    if (hit is not null && (hit == rect.sceneObject || hit.transform.IsChildOf(rect))) return true;
                }
                return false;
            }
            if (!StepUntil(OnTop, limit)) return false;
            host.Press(centre.X, centre.Y);
            Step();
            host.Release();
            Step();
            return true;
        }

        public void DragSunTo(Vector2 target)
        {
            if (Sun() is not { } sun || Camera.main is not { } camera) return;
            // While the camera still pans, a hand waits for the sun to come into view.
            StepUntil(() => OnScreen(camera.WorldToScreenPoint(sun.position)), 120);
            var from = camera.WorldToScreenPoint(sun.position);
            host.Press(from.X, from.Y);
            Step();
            const int frames = 20;
            for (var i = 1; i <= frames; i++)
            {
                // The hand aims at the place in the level, wherever the still moving camera shows it.
                var to = camera.WorldToScreenPoint(new Vector3(target.X, target.Y, sun.position.Z));
                var t = (float)i / frames;
                host.MoveTo(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t);
                Step();
            }
            // A hand holds on until the sun has caught up with the pointer (slowly, in slow motion).
            for (var i = 0; i < 30 || (i < 150 && Vector2.Distance(new Vector2(sun.position.X, sun.position.Y), target) > 0.05f); i++)
            {
                var to = camera.WorldToScreenPoint(new Vector3(target.X, target.Y, sun.position.Z));
                host.MoveTo(to.X, to.Y);
                Step();
            }
            host.Release();
            Step();
        }

        /// <summary>Holds on open ground: no interface element and well away from the sun.</summary>
        public void Hold()
        {
            var sunAt = Sun() is { } sun && Camera.main is { } camera ? camera.WorldToScreenPoint(sun.position) : new Vector3(-1e4f, -1e4f, 0);
            float w = host.Width, h = host.Height;
            Vector2[] candidates = [new(w * 0.5f, h * 0.5f), new(w * 0.5f, h - 8), new(8, h - 8), new(w - 8, h - 8), new(8, h * 0.5f), new(w - 8, h * 0.5f)];
            foreach (var p in candidates)
                if (Vector2.Distance(p, new Vector2(sunAt.X, sunAt.Y)) > h * 0.2f && EventSystem.current.Raycast(p).sceneObject is null)
                {
                    host.Press(p.X, p.Y);
                    Step();
                    return;
                }
        }

        private bool OnScreen(Vector3 p) => p.X > 8 && p.X < host.Width - 8 && p.Y > 8 && p.Y < host.Height - 8;

        public void Release()
        {
            host.Release();
            Step();
        }

        private static Transform? Sun() =>
            Contexts.sharedInstance.game.GetEntities().FirstOrDefault(e => e.isSun && e.hasTransform)?.transform.instance;
    }
}
