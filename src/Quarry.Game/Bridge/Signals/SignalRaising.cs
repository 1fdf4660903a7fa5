namespace Quarry;

internal static class SignalRaising
{
    /// <summary>A new meta entity holding the signal; the meta event systems deliver it during the next frame tree.</summary>
    public static void Raise(this Contexts contexts, Signal? signal) => contexts.meta.CreateEntity().AddSignal(signal!);
}
