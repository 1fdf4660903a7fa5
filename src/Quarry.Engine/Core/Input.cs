using System.Numerics;

namespace Quarry.Engine;

// Replays store keys by number: add new keys at the end only.
public enum Key
{
    None, Escape, BackQuote, Enter, Backspace, Tab, Up, Down, Left, Right, Space, Delete, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
    P, R, LeftAlt, RightAlt,
}

/// <summary>
/// One frame's input as the platform reports it. The backend (window or headless script) writes it,
/// the frame loop publishes it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position in pixels, y down from the top of the screen.</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    public bool pointerPressedThisFrame;
    public bool pointerReleasedThisFrame;
    public float scrollDelta;
    public readonly HashSet<Key> keysHeld = new();
    public readonly HashSet<Key> keysPressedThisFrame = new();
    /// <summary>Characters typed this frame (for text fields and the console).</summary>
    public string typedText = "";
    public int screenWidth = 1280, screenHeight = 720;
    public float dpi = 96f;
    public bool focused = true;
    public bool minimized;
    /// <summary>The window fills its monitor (the platform applies <see cref="Screen.fullScreen"/> requests).</summary>
    public bool fullScreen;
    public bool quitRequested;

    public void BeginFrame()
    {
        pointerPressedThisFrame = pointerReleasedThisFrame = false;
        keysPressedThisFrame.Clear();
        typedText = "";
        scrollDelta = 0;
    }
}

public static class Input
{
    internal static InputState State { get; set; } = new();

    /// <summary>Pointer position in pixels, y down from the top as screens count it.</summary>
    public static Vector2 mousePosition => State.pointerPosition;
    public static float mouseScrollDelta => State.scrollDelta;
    public static string inputString => State.typedText;

    /// <summary>Only button 0, the primary pointer, exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.pointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.pointerReleasedThisFrame;

    public static bool GetKey(Key key) => State.keysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => State.keysPressedThisFrame.Contains(key);

    /// <summary>Whether touches beyond the first are tracked; a desktop pointer is always one.</summary>
    public static bool multiTouchEnabled { get; set; }

    /// <summary>The hardware back key (Escape on desktop).</summary>
    public static bool backPressed => GetKeyDown(Key.Escape);
}
