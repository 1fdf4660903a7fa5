using Quarry.Engine.Drawing;

namespace Quarry.Engine.Replays;

/// <summary>
/// Plays a replay through the platform: the window (or headless host) still runs and draws, but every
/// frame's input and clock come from the file. Before each frame the game's state digest is compared
/// with the recorded one; the first frame where they differ is kept as <see cref="DivergedAtFrame"/>.
/// Closing the window still quits.
/// </summary>
public sealed class ReplayPlayer : IPlatformBackend, Audio.IAudioOutputProvider
{
    private readonly IPlatformBackend _inner;
    private int _next;
    private double _realTime;

    public ReplayPlayer(ReplayFile file, IPlatformBackend inner)
    {
        File = file;
        _inner = inner;
        Replay.Player = this;
    }

    public ReplayFile File { get; }

    /// <summary>How to start the engine for this replay: the recorded seed, start time and stored values, on a scratch data folder.</summary>
    public EngineOptions StartOptions(string? contentRoot, string dataFolder) => new()
    {
        Backend = this,
        ContentRoot = contentRoot,
        DataFolder = dataFolder,
        LoadBootScene = true,
        RandomSeed = File.Header.RandomSeed,
        StartUtc = File.Header.StartUtc,
        InitialPreferences = File.Header.Preferences,
    };

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    public bool Finished => _next >= File.Frames.Count;

    /// <summary>The first frame (1-based) whose starting state differed from the recording; null while they agree.</summary>
    public int? DivergedAtFrame { get; private set; }

    /// <summary>Sound goes to the wrapped platform's device: it never changes the game, so a replay may play it.</summary>
    public Audio.IAudioOutput OpenAudioOutput(int sampleRate) =>
        _inner is Audio.IAudioOutputProvider provider ? provider.OpenAudioOutput(sampleRate) : new Audio.SilentAudioOutput();

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        var userQuit = input.quitRequested;
        if (Finished)
        {
            input.quitRequested = true;
            return;
        }
        var frame = File.Frames[_next++];
        if (DivergedAtFrame is null && Replay.Probe() != frame.StateHash)
        {
            DivergedAtFrame = _next;
            Log.Warning($"replay: the game's state differs from the recording from frame {_next} on");
        }
        _realTime = frame.RealTime;
        input.pointerPosition = frame.Pointer;
        input.pointerHeld = frame.Held;
        input.pointerPressedThisFrame = frame.Pressed;
        input.pointerReleasedThisFrame = frame.Released;
        input.focused = frame.Focused;
        input.minimized = frame.Minimized;
        input.quitRequested = frame.Quit || userQuit;
        input.keysHeld.Clear();
        input.keysPressedThisFrame.Clear();
        if (frame.KeysHeld is not null) foreach (var k in frame.KeysHeld) input.keysHeld.Add(k);
        if (frame.KeysPressed is not null) foreach (var k in frame.KeysPressed) input.keysPressedThisFrame.Add(k);
        input.typedText = frame.Text ?? "";
        input.scrollDelta = frame.Scroll;
        input.screenWidth = frame.ScreenWidth;
        input.screenHeight = frame.ScreenHeight;
        input.dpi = frame.Dpi;
    }

    /// <summary>Compares the state now with the recording's ending: null when they agree, else what differs.</summary>
    public string? CompareEnding()
    {
        if (!Finished) return $"the replay stopped at frame {_next} of {File.Frames.Count}";
        if (DivergedAtFrame is { } at) return $"the play went another way from frame {at} on; it ended: {Replay.Summary()}; the recording ended: {File.Ending.Summary}";
        var hash = Replay.Probe();
        var summary = Replay.Summary();
        if (hash != File.Ending.StateHash || summary != File.Ending.Summary)
            return $"the play ended otherwise: {summary}; the recording ended: {File.Ending.Summary}";
        return null;
    }

    public void RenderFrame(DrawList2D overlay) => _inner.RenderFrame(overlay);

    public double RealTimeSeconds => _next == 0 ? File.Header.StartRealTime : _realTime;

    public void WaitForNextFrame(int targetFrameRate) => _inner.WaitForNextFrame(targetFrameRate);

    public void Dispose()
    {
        if (ReferenceEquals(Replay.Player, this)) Replay.Player = null;
        _inner.Dispose();
    }
}
