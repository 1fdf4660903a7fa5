namespace Quarry;

/// <summary>Whether the screen is held by a press that gameplay may act on (not one the interface owns).</summary>
public static class GameplayPress
{
    public static bool IsHeld(Contexts contexts) =>
        contexts.input.screenInputEntity is { isPressed: true, isIgnoredPress: false };
}
