namespace Quarry.Engine;

/// <summary>The per-user table of ints, floats and strings.</summary>
public static partial class Preferences
{
    internal static void Open(string folder) { }
    internal static void Close() { }
    internal static void SaveIfChanged() { }
}
