using System.Numerics;
using Quarry.Engine.Drawing;

namespace Quarry.Engine;

/// <summary>
/// A platform without a window: a deterministic clock that advances a fixed delta per frame, a scripted
/// primary pointer and keys, and scripted pause, focus and quit. Tests and headless runs use it.
/// </summary>
public sealed class HeadlessHost : IPlatformBackend
{
    private readonly HashSet<Key> _held = new(), _pressed = new();
    private readonly SortedDictionary<int, List<Action<HeadlessHost>>> _schedule = new();
    private Vector2 _pointer;
    private bool _pointerHeld, _pressedPending, _releasedPending, _quit, _focused = true, _minimized;
    private string _typed = "";
    private float _scroll;
    private int _polls;

    public HeadlessHost(double frameDelta = 1.0 / 60.0, int width = 1280, int height = 720, float dpi = 96f)
    {
        if (frameDelta <= 0) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "a frame must last some time");
        FrameDelta = frameDelta;
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    /// <summary>Seconds each frame advances the clock.</summary>
    public double FrameDelta { get; set; }

    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; }

    public double RealTimeSeconds { get; private set; }

    /// <summary>Frames drawn so far, and the overlay size of the last one.</summary>
    public int FramesRendered { get; private set; }
    public int LastOverlayCommands { get; private set; }

    /// <summary>The pretend window fills its monitor; follows <see cref="Screen.fullScreen"/> requests.</summary>
    public bool FullScreen { get; set; }

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _pointerHeld;

    /// <summary>Puts the pointer down at a screen point (pixels, y down) from the next frame.</summary>
    public void Press(float x, float y)
    {
        _pointer = new Vector2(x, y);
        if (_pointerHeld) return;
        _pointerHeld = true;
        _pressedPending = true;
    }

    /// <summary>Moves the pointer (held or not).</summary>
    public void MoveTo(float x, float y) => _pointer = new Vector2(x, y);

    public void Release()
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        _releasedPending = true;
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Tap(Key key) => _pressed.Add(key);

    /// <summary>The hardware back key (Escape).</summary>
    public void PressBack() => Tap(Key.Escape);

    public void HoldKey(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void Type(string text) => _typed += text;

    /// <summary>Turns the mouse wheel within the next frame (positive: away from the player, up).</summary>
    public void Scroll(float delta) => _scroll += delta;

    /// <summary>The application goes to the background (true) or comes back.</summary>
    public void SetPaused(bool paused) => _minimized = paused;

    public void SetFocused(bool focused) => _focused = focused;

    /// <summary>The user closes the application.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Runs <paramref name="action"/> just before input of frame number <paramref name="frame"/> (1 is the first frame) is read.</summary>
    public void Schedule(int frame, Action<HeadlessHost> action)
    {
        if (!_schedule.TryGetValue(frame, out var list)) _schedule[frame] = list = new List<Action<HeadlessHost>>();
        list.Add(action);
    }

    public void PollInput(InputState input)
    {
        _polls++;
        RealTimeSeconds += FrameDelta;
        if (_schedule.Remove(_polls, out var due))
            foreach (var action in due) action(this);

        input.pointerPosition = _pointer;
        input.pointerHeld = _pointerHeld;
        input.pointerPressedThisFrame = _pressedPending;
        input.pointerReleasedThisFrame = _releasedPending;
        _pressedPending = _releasedPending = false;

        input.keysHeld.Clear();
        foreach (var k in _held) input.keysHeld.Add(k);
        foreach (var k in _pressed) input.keysPressedThisFrame.Add(k);
        _pressed.Clear();
        input.typedText = _typed;
        _typed = "";
        input.scrollDelta = _scroll;
        _scroll = 0f;

        input.screenWidth = Width;
        input.screenHeight = Height;
        input.dpi = Dpi;
        input.focused = _focused;
        input.minimized = _minimized;
        if (Screen.TakeFullScreenRequest() is { } fullScreen) FullScreen = fullScreen;
        input.fullScreen = FullScreen;
        input.quitRequested = _quit;
    }

    public void RenderFrame(DrawList2D overlay)
    {
        FramesRendered++;
        LastOverlayCommands = overlay.Count;
    }

    public void WaitForNextFrame(int targetFrameRate) { }

    public void Dispose() { }
}
