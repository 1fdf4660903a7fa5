using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>A button of an offer: wires its Button on the same object to <see cref="Click"/>.</summary>
public abstract class OfferButton : Behaviour
{
    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"{GetType().Name} '{name}' needs a Button on its object")).onClick.AddListener(Click);

    public abstract void Click();
}

/// <summary>The present: a rewarded video, then the reward is banked and the offer gives way.</summary>
public sealed class PresentOfferButton : OfferButton
{
    public string placement = "end_card_present";
    public Resource reward = new(ResourceType.Coin, 100);

    [Inject] private IAdService _ads = null!;
    [Inject] private ResourceService _resources = null!;
    [Inject] private Contexts _contexts = null!;
    private bool _showing;

    public override void Click()
    {
        if (_showing) return;
        _showing = true;
        _ads.ShowRewarded(placement, Watched);
    }

    private void Watched(bool watched)
    {
        _showing = false;
        if (!watched) return;
        _resources.Add(reward);
        _contexts.meta.flagSaveRequest = true;
        // One present per card: the offer is spent, the queue position stays.
        var idx = _contexts.meta.hasOffer ? _contexts.meta.offer.queueIdx : 0;
        _contexts.meta.ReplaceOffer(OfferType.None, idx);
    }
}

/// <summary>Opens the shop window.</summary>
public sealed class ShopOfferButton : OfferButton
{
    [Inject] private IShopWindow _shop = null!;

    public override void Click() => _shop.OpenShop();
}

/// <summary>Opens the chest room authored beside it.</summary>
public sealed class ChestRoomOfferButton : OfferButton
{
    public ChestRoomWindow? room;

    public override void Click()
    {
        if (room is null) throw new InvalidOperationException($"ChestRoomOfferButton '{name}': room is empty");
        room.OpenRoom();
    }
}
