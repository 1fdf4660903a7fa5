/*
 * Takes one snapshot of raylib's mouse, keyboard, text and window state per call and writes it
 * into the caller's InputState. DesktopBackend.PollInput calls it once raylib's events have been
 * pumped, either by presenting the last frame or by an explicit poll. PollInput then copies the
 * size and dpi on to Screen and may add its own quit request. Only the key table and a reused text
 * buffer live here.
 */
using System.Text;
using Quarry.Engine;
using Raylib_cs;

namespace Quarry.Desktop;

/// <summary>Copies raylib's input state for this frame into the engine's <see cref="InputState"/>.</summary>
internal sealed class InputReader
{
    /// <summary>
    /// Several rows may share an engine key: Enter and keypad Enter both report Key.Enter. Where
    /// repeats is true, holding the key down reports further presses at the system's repeat rate.
    /// </summary>
    private static readonly (Key key, KeyboardKey raylib, bool repeats)[] s_keys =
    [
        (Key.Escape, KeyboardKey.Escape, false), (Key.BackQuote, KeyboardKey.Grave, false),
        (Key.Enter, KeyboardKey.Enter, false), (Key.Enter, KeyboardKey.KpEnter, false),
        (Key.Backspace, KeyboardKey.Backspace, true), (Key.Delete, KeyboardKey.Delete, true),
        (Key.Tab, KeyboardKey.Tab, false), (Key.Space, KeyboardKey.Space, false),
        (Key.Up, KeyboardKey.Up, true), (Key.Down, KeyboardKey.Down, true),
        (Key.Left, KeyboardKey.Left, true), (Key.Right, KeyboardKey.Right, true),
        (Key.Home, KeyboardKey.Home, false), (Key.End, KeyboardKey.End, false),
        (Key.F1, KeyboardKey.F1, false), (Key.F2, KeyboardKey.F2, false), (Key.F3, KeyboardKey.F3, false),
        (Key.F4, KeyboardKey.F4, false), (Key.F5, KeyboardKey.F5, false), (Key.F6, KeyboardKey.F6, false),
        (Key.F7, KeyboardKey.F7, false), (Key.F8, KeyboardKey.F8, false), (Key.F9, KeyboardKey.F9, false),
        (Key.F10, KeyboardKey.F10, false), (Key.F11, KeyboardKey.F11, false), (Key.F12, KeyboardKey.F12, false),
        (Key.LeftShift, KeyboardKey.LeftShift, false), (Key.LeftControl, KeyboardKey.LeftControl, false),
        (Key.P, KeyboardKey.P, false), (Key.R, KeyboardKey.R, false),
        (Key.LeftAlt, KeyboardKey.LeftAlt, false), (Key.RightAlt, KeyboardKey.RightAlt, false),
    ];

    private readonly StringBuilder _typed = new();

    public void Read(InputState input)
    {
        input.BeginFrame();
        input.pointerPosition = Raylib.GetMousePosition();
        input.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.pointerPressedThisFrame = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.pointerReleasedThisFrame = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.scrollDelta = Raylib.GetMouseWheelMove();

        // Rebuilt from nothing each frame, so a key released since the last read drops out.
        input.keysHeld.Clear();
        foreach (var (key, raylib, repeats) in s_keys)
        {
            if (Raylib.IsKeyDown(raylib)) input.keysHeld.Add(key);
            if (Raylib.IsKeyPressed(raylib) || (repeats && Raylib.IsKeyPressedRepeat(raylib))) input.keysPressedThisFrame.Add(key);
        }

        _typed.Clear();
        // Drains raylib's character queue, which gives 0 once empty. ConvertFromUtf32 throws on
        // surrogate values, hence the validity test; a character above U+FFFF appends two chars.
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            // The console opens with the backquote key; its character is not text.
            if (c != '`' && Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.typedText = _typed.ToString();

        input.screenWidth = Raylib.GetScreenWidth();
        input.screenHeight = Raylib.GetScreenHeight();
        // Horizontal scale against a base of 96: a scale of 1.5 gives 144.
        input.dpi = 96f * Raylib.GetWindowScaleDPI().X;
        input.focused = Raylib.IsWindowFocused();
        input.minimized = Raylib.IsWindowMinimized();
        // Or-ed in, so a quit request already set survives a frame where the window is not
        // closing.
        input.quitRequested |= Raylib.WindowShouldClose();
    }
}
