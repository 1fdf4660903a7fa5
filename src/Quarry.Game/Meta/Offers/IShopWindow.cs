using Quarry.Engine;

namespace Quarry;

/// <summary>Opens the shop window: the end card's shop offer and "not enough coins" paths go through it.</summary>
public interface IShopWindow
{
    void OpenShop();
}

/// <summary>Stand-in until the shop window exists: opening it only says so in the log.</summary>
public sealed class NoShopWindow : IShopWindow
{
    public void OpenShop() => Log.Info("Shop: the shop window is not built yet; nothing opens");
}
