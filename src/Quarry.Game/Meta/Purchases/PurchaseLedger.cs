using System.Globalization;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Paid purchases on their way to the player. A confirmation is written to disk before it is raised, and
/// its record is dropped only together with the credit (both reach disk in the same save), so a purchase
/// interrupted by a crash is credited once at the next start.
/// </summary>
public sealed class PurchaseLedger
{
    private const char Separator = '|';

    [Inject] private IStorageService _storage = null!;
    [Inject] private Contexts _contexts = null!;

    public bool AdsRemoved => _storage.GetBool(SaveKeys.adsRemoved, false);

    /// <summary>(transaction, product) of every purchase paid but not yet credited, oldest first.</summary>
    public IReadOnlyList<(string id, string productId)> Pending()
    {
        var list = new List<(string, string)>();
        foreach (var entry in _storage.GetStringList(SaveKeys.pendingPurchases) ?? [])
        {
            var cut = entry.IndexOf(Separator);
            if (cut <= 0 || cut == entry.Length - 1)
            {
                Log.Warning($"Purchases: pending record '{entry}' in {SaveKeys.pendingPurchases} is not 'transaction|product'; skipped");
                continue;
            }
            list.Add((entry[..cut], entry[(cut + 1)..]));
        }
        return list;
    }

    /// <summary>The store took the payment: record it durably, then raise its confirmation.</summary>
    public string Confirm(string productId)
    {
        var id = NextTransactionId();
        var records = _storage.GetStringList(SaveKeys.pendingPurchases) ?? [];
        records.Add(id + Separator + productId);
        _storage.SetStringList(SaveKeys.pendingPurchases, records);
        _storage.SaveImmiediate();
        Raise(id, productId);
        return id;
    }

    /// <summary>Raises again every purchase that was paid before the game last stopped but never credited.</summary>
    public int ResumePending()
    {
        var pending = Pending();
        if (pending.Count > 0) Log.Info($"Purchases: finishing {pending.Count} purchase(s) paid before the game last stopped");
        foreach (var (id, productId) in pending) Raise(id, productId);
        return pending.Count;
    }

    /// <summary>Drops the record of a credited purchase (written with the next save, beside the credit).</summary>
    public void Finish(string id)
    {
        var records = _storage.GetStringList(SaveKeys.pendingPurchases);
        if (records is null) return;
        records.RemoveAll(r => r.StartsWith(id + Separator, StringComparison.Ordinal));
        _storage.SetStringList(SaveKeys.pendingPurchases, records);
    }

    public void RemoveAds() => _storage.SetBool(SaveKeys.adsRemoved, true);

    private void Raise(string id, string productId)
    {
        var entity = _contexts.meta.CreateEntity();
        entity.AddPurchaseTransaction(id);
        entity.AddConfirmIAP(productId);
    }

    // A counter, not a random or clock value: ids stay unique across runs and replays stay exact.
    private string NextTransactionId()
    {
        var next = _storage.GetLong(SaveKeys.purchaseCounter, 0) + 1;
        _storage.SetLong(SaveKeys.purchaseCounter, next);
        return "t" + next.ToString(CultureInfo.InvariantCulture);
    }
}
