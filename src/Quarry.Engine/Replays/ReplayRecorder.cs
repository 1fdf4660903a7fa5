using Quarry.Engine.Drawing;

namespace Quarry.Engine.Replays;

/// <summary>
/// Wraps the platform and keeps every frame's input in memory from the start, so the play so far can be
/// written as a replay at any moment (the console's SaveReplay, --record at the end of the run). The
/// start state is taken when the engine has opened the stored values and seeded its random source,
/// before the boot scene wakes.
/// </summary>
public sealed class ReplayRecorder : IPlatformBackend, Audio.IAudioOutputProvider
{
    private readonly IPlatformBackend _inner;
    private readonly string _gameVersion;
    private readonly IReadOnlyList<string> _consoleLines;
    private readonly List<ReplayFrame> _frames = new();
    private ReplayHeader? _header;
    // Hashed on another thread: reading every document would hold up the first frame, and the hash is
    // only needed when a replay is written.
    private Task<string> _contentHash = Task.FromResult("none");
    // The platform clock as of the last poll: the frame clock and the recording read the same value.
    private double _now;

    public ReplayRecorder(IPlatformBackend inner, string gameVersion, IReadOnlyList<string>? consoleLines = null)
    {
        _inner = inner;
        _gameVersion = gameVersion;
        _consoleLines = consoleLines ?? Array.Empty<string>();
        _now = inner.RealTimeSeconds;
        EngineRuntime.Started += OnStarted;
    }

    public IPlatformBackend Inner => _inner;

    public int FrameCount => _frames.Count;

    /// <summary>Where the play began, as the header will say; set by the game before the first frame if it knows better.</summary>
    public string StartDescription { get; set; } = "";

    private void OnStarted()
    {
        if (EngineRuntime.IsRunning && !ReferenceEquals(EngineRuntime.Backend, this)) return;
        EngineRuntime.Started -= OnStarted;
        Replay.Recorder = this;
        var root = ContentLibrary.Current?.Root;
        _contentHash = Task.Run(() => Replay.HashContent(root));
        _header = new ReplayHeader
        {
            GameVersion = _gameVersion,
            ContentHash = "",
            Start = StartDescription,
            RandomSeed = Rng.Seed,
            StartRealTime = _now,
            StartUtc = Time.startUtc,
            ConsoleLines = _consoleLines,
            Preferences = Preferences.Snapshot(),
        };
    }

    /// <summary>Sound goes to the wrapped platform's device: it never changes the game, so a replay may play it.</summary>
    public Audio.IAudioOutput OpenAudioOutput(int sampleRate) =>
        _inner is Audio.IAudioOutputProvider provider ? provider.OpenAudioOutput(sampleRate) : new Audio.SilentAudioOutput();

    public void PollInput(InputState input)
    {
        var hash = Replay.Probe();
        _inner.PollInput(input);
        _now = _inner.RealTimeSeconds;
        _frames.Add(new ReplayFrame
        {
            RealTime = _now,
            StateHash = hash,
            Pointer = input.pointerPosition,
            Held = input.pointerHeld,
            Pressed = input.pointerPressedThisFrame,
            Released = input.pointerReleasedThisFrame,
            Focused = input.focused,
            Minimized = input.minimized,
            Quit = input.quitRequested,
            KeysHeld = input.keysHeld.Count == 0 ? null : input.keysHeld.ToArray(),
            KeysPressed = input.keysPressedThisFrame.Count == 0 ? null : input.keysPressedThisFrame.ToArray(),
            Text = input.typedText.Length == 0 ? null : input.typedText,
            Scroll = input.scrollDelta,
            ScreenWidth = input.screenWidth,
            ScreenHeight = input.screenHeight,
            Dpi = input.dpi,
        });
    }

    /// <summary>The play so far, ending in the state the game is in now.</summary>
    public ReplayFile Snapshot() => new()
    {
        Header = (_header ?? throw new InvalidOperationException("the engine has not started on this recorder")) with
        {
            ContentHash = _contentHash.GetAwaiter().GetResult(),
            Start = StartDescription.Length > 0 ? StartDescription : _header.Start,
        },
        Frames = _frames.ToArray(),
        Ending = new ReplayEnding(Replay.Probe(), Replay.Summary()),
    };

    /// <summary>Writes the play so far to <paramref name="path"/>; returns the frames written.</summary>
    public int Save(string path)
    {
        var file = Snapshot();
        file.Write(path);
        return file.Frames.Count;
    }

    public void RenderFrame(DrawList2D overlay) => _inner.RenderFrame(overlay);

    public double RealTimeSeconds => _now;

    public void WaitForNextFrame(int targetFrameRate) => _inner.WaitForNextFrame(targetFrameRate);

    public void Dispose()
    {
        EngineRuntime.Started -= OnStarted;
        if (ReferenceEquals(Replay.Recorder, this)) Replay.Recorder = null;
        _inner.Dispose();
    }
}
