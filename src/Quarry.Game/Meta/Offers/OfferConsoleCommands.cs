using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry;

/// <summary>Console commands to reach the end card's offers and the store without playing a level.</summary>
public sealed class OfferConsoleCommands
{
    private readonly Contexts _contexts;
    private readonly PurchaseLedger _ledger;

    public OfferConsoleCommands(Contexts contexts, PurchaseLedger ledger)
    {
        _contexts = contexts;
        _ledger = ledger;
        DevConsole.Register(this);
    }

    /// <summary>Ends the level as won, as the finish line does (the offer queue moves on).</summary>
    [ConsoleCommand]
    public void WinLevel() => _contexts.meta.SetLevelOutcome(GameResult.Success);

    /// <summary>Ends the level as lost (the offer queue moves on, no offer shows).</summary>
    [ConsoleCommand]
    public void LoseLevel() => _contexts.meta.SetLevelOutcome(GameResult.Failure);

    /// <summary>Asks the store for a product, as a purchase button does.</summary>
    [ConsoleCommand]
    public void BuyProduct(string productId) => _contexts.meta.CreateEntity().AddRequestIAP(productId);

    /// <summary>Logs the purchases paid but not yet credited.</summary>
    [ConsoleCommand]
    public void ShowPendingPurchases()
    {
        var pending = _ledger.Pending();
        Log.Info(pending.Count == 0 ? "Purchases: none pending"
            : "Purchases pending: " + string.Join(", ", pending.Select(p => $"{p.id} {p.productId}")));
    }
}
