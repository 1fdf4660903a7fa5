using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Credits a pack for every confirmation of its product collected this tick: two confirmations in one
/// tick are two purchases, and each is credited exactly once.
/// </summary>
public abstract class ConfirmPackIAPSystem : ReactiveSystem<MetaEntity>
{
    private readonly string _productId;
    private readonly ResourceType _type;
    private readonly int _amount;
    [Inject] private ResourceService _resourceService = null!;

    protected ConfirmPackIAPSystem(Contexts contexts, string productId, ResourceType type, int amount) : base(contexts.meta)
    {
        _productId = productId;
        _type = type;
        _amount = amount;
    }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.ConfirmIAP.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasConfirmIAP && entity.confirmIAP.value == _productId;

    protected override void Execute(List<MetaEntity> entities)
    {
        foreach (var _ in entities) _resourceService.Add(_type, _amount);
    }
}

public sealed class ConfirmCoinPackIAPSystem(Contexts contexts)
    : ConfirmPackIAPSystem(contexts, IAPProducts.COIN_PACK, ResourceType.Coin, IAPProducts.CoinPackCoins);

public sealed class ConfirmGemPackIAPSystem(Contexts contexts)
    : ConfirmPackIAPSystem(contexts, IAPProducts.GEM_PACK, ResourceType.Gem, IAPProducts.GemPackGems);

/// <summary>Adverts bought away stay away.</summary>
public sealed class ConfirmNoAdsIAPSystem : ReactiveSystem<MetaEntity>
{
    [Inject] private PurchaseLedger _ledger = null!;

    public ConfirmNoAdsIAPSystem(Contexts contexts) : base(contexts.meta) { }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.ConfirmIAP.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasConfirmIAP && entity.confirmIAP.value == IAPProducts.NO_ADS;

    protected override void Execute(List<MetaEntity> entities) => _ledger.RemoveAds();
}

/// <summary>
/// After the credits: drops each confirmation's durable record and asks for a save, so the credit and
/// the dropped record reach disk together (the save systems run later in the same tick). An identifier
/// that credits nothing is logged.
/// </summary>
public sealed class FinishPurchaseIAPSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    [Inject] private PurchaseLedger _ledger = null!;

    public FinishPurchaseIAPSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.ConfirmIAP.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasConfirmIAP;

    protected override void Execute(List<MetaEntity> entities)
    {
        foreach (var entity in entities)
        {
            var productId = entity.confirmIAP.value;
            if (IAPProducts.IsCredited(productId)) Quarry.Engine.Log.Info($"Purchases: '{productId}' credited");
            else Quarry.Engine.Log.Warning($"Purchases: unknown product id '{productId}' confirmed; nothing credited");
            if (entity.hasPurchaseTransaction) _ledger.Finish(entity.purchaseTransaction.id);
            entity.Destroy();
        }
        _contexts.meta.flagSaveRequest = true;
    }
}

/// <summary>At start, raises again the purchases that were paid but not credited when the game last stopped.</summary>
public sealed class ResumePendingPurchasesSystem : IInitializeSystem
{
    [Inject] private PurchaseLedger _ledger = null!;

    public void Initialize() => _ledger.ResumePending();
}

/// <summary>A purchase button asked for a product: the store starts the purchase, or an unknown one is logged.</summary>
public sealed class RequestIAPSystem : ReactiveSystem<MetaEntity>
{
    [Inject] private IStoreConnection _store = null!;
    [Inject] private IAPConfig _iapConfig = null!;

    public RequestIAPSystem(Contexts contexts) : base(contexts.meta) { }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.RequestIAP.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasRequestIAP;

    protected override void Execute(List<MetaEntity> entities)
    {
        foreach (var entity in entities)
        {
            var product = _iapConfig.Find(entity.requestIAP.value);
            if (product is null) Quarry.Engine.Log.Warning($"Purchases: unknown product id '{entity.requestIAP.value}' requested; the store is not asked");
            else _store.BeginPurchase(product);
            entity.Destroy();
        }
    }
}

/// <summary>
/// Purchases: a request reaches the store; confirmations credit their packs, drop their records and save.
/// Runs in the fixed-step tree right before the resource systems, which store the credited amounts in
/// the same tick.
/// </summary>
public sealed class IAPSystems : InjectableFeature
{
    public IAPSystems(Contexts contexts) : base(nameof(IAPSystems))
    {
        Add(new ResumePendingPurchasesSystem());
        Add(new RequestIAPSystem(contexts));
        Add(new ConfirmCoinPackIAPSystem(contexts));
        Add(new ConfirmGemPackIAPSystem(contexts));
        Add(new ConfirmNoAdsIAPSystem(contexts));
        Add(new FinishPurchaseIAPSystem(contexts));
    }
}
