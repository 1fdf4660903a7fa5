namespace Quarry.Desktop;

/// <summary>No window could be opened: no display, or no usable OpenGL 3.3 on it.</summary>
public sealed class DisplayUnavailableException(string reason)
    : Exception($"Quarry cannot open its window: {reason}. Run with --headless to play without a window, or start a display (for example Xvfb) and set DISPLAY.");
