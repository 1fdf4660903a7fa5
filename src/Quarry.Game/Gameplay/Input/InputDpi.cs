using Quarry.Engine;

namespace Quarry;

internal static class InputDpi
{
    /// <summary>The screen's dots per inch, never below 72: some screens report 0 or far too little.</summary>
    public static float Floored => MathF.Max(72f, Screen.dpi);
}
