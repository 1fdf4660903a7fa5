using Quarry.Common;
using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Every game over moves the offer queue one step (after a loss too); a won level in a late enough zone
/// shows the entry at the new position, checked against the player's state by <see cref="ValidateOffer"/>.
/// </summary>
public sealed class PickOfferSystem : ReactiveSystem<MetaEntity>
{
    public const int ChestRoomKeys = 3;

    private readonly Contexts _contexts;
    [Inject] private OffersConfig _offersConfig = null!;
    [Inject] private SkinService _skins = null!;
    [Inject] private ResourceService _resourceService = null!;
    [Inject] private IAdService _adService = null!;
    [Inject] private PurchaseLedger _purchases = null!;

    public PickOfferSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameState.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameState && entity.gameState.current == GameState.GameOver;

    protected override void Execute(List<MetaEntity> entities)
    {
        var meta = _contexts.meta;
        var queue = _offersConfig.offerQueue;
        var position = !meta.hasOffer || queue.Count == 0 ? 0 : (meta.offer.queueIdx + 1) % queue.Count;
        var valid = _offersConfig.offersEnabled
            && meta.hasCurrentZone && meta.currentZone.number >= _offersConfig.minZoneForOffers
            && queue.Count > 0
            && meta.hasGameResult && meta.gameResult.value == GameResult.Success;
        meta.ReplaceOffer(valid ? ValidateOffer(queue[position]) : OfferType.None, position);
    }

    /// <summary>The offer an entry of the queue becomes for the player as they are now.</summary>
    public OfferType ValidateOffer(OfferType offer)
    {
        if (_resourceService.GetAmount(ResourceType.Key) == ChestRoomKeys) return OfferType.ChestRoom;
        if (offer == OfferType.Present) return _adService.IsRewardedAvailable() ? OfferType.Present : OfferType.None;
        // Adverts once removed are not sold again.
        if (offer == OfferType.NoAds) return _purchases.AdsRemoved ? OfferType.None : OfferType.NoAds;
        if (offer != OfferType.Shop) return offer;
        var coins = _resourceService.GetAmount(ResourceType.Coin);
        return coins >= _skins.GetSkinCost(Rarity.Common) || coins >= _skins.GetSkinCost(Rarity.Epic) ? OfferType.Shop : OfferType.None;
    }
}
