using Quarry.Entities;

namespace Quarry;

internal static class GameViewListeners
{
    /// <summary>Destroys a view's listener entity unless its context already did (a reset).</summary>
    public static void Destroy<TEntity>(ref TEntity? listener) where TEntity : Entity
    {
        if (listener is { IsEnabled: true }) listener.Destroy();
        listener = null;
    }
}
