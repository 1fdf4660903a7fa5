using Quarry.Injection;

namespace Quarry;

/// <summary>Offers and purchases: the skin prices they read, the shop they open, the store and its ledger.</summary>
public sealed class OffersInstaller : Installer
{
    public override void InstallBindings()
    {
        // SEAM(skins): bind ISkinOffers to the skin service once it is installed.
        Container.Bind<ISkinOffers>().To<StoredSkinPrices>().AsSingle();
        // SEAM(shop): bind IShopWindow to the shop window once it exists.
        Container.Bind<IShopWindow>().To<NoShopWindow>().AsSingle();
        Container.Bind<IStoreConnection>().To<TestStoreConnection>().AsSingle();
        Container.Bind<PurchaseLedger>().AsSingle();
        Container.Bind<PackOffer>().AsSingle();
        Container.Bind<OfferConsoleCommands>().AsSingle().NonLazy();
    }
}
