using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The offer piece of the won card: exactly the object of the current offer is shown, and the whole view
/// only after a won level.
/// </summary>
public sealed class OffersView : MetaListenerView, IAnyOfferListener, IAnyGameResultListener
{
    public SceneObject? shopOffer;
    public SceneObject? noAdsOffer;
    public SceneObject? presentOffer;
    public SceneObject? noOffer;
    public SceneObject? chestRoom;

    protected override void Listen(MetaEntity listenerEntity)
    {
        listenerEntity.AddAnyOfferListener(this);
        listenerEntity.AddAnyGameResultListener(this);
    }

    protected override void OnInitialized() => Show(OfferType.None);

    public void OnAnyOffer(MetaEntity entity, OfferType value, int queueIdx) => Show(value);

    public void OnAnyGameResult(MetaEntity entity, GameResult value) => sceneObject.SetActive(value == GameResult.Success);

    /// <summary>Activates exactly the object of <paramref name="offer"/>; an offer without one shows none.</summary>
    public void Show(OfferType offer)
    {
        shopOffer?.SetActive(offer == OfferType.Shop);
        noAdsOffer?.SetActive(offer == OfferType.NoAds);
        presentOffer?.SetActive(offer == OfferType.Present);
        noOffer?.SetActive(offer == OfferType.None);
        chestRoom?.SetActive(offer == OfferType.ChestRoom);
    }
}
