using Quarry.Injection;

namespace Quarry;

/// <summary>Offers and purchases: the shop they open, the store and its ledger.</summary>
public sealed class OffersInstaller : Installer
{
    public override void InstallBindings()
    {
        // SEAM(shop): bind IShopWindow to the shop window once it exists.
        Container.Bind<IShopWindow>().To<NoShopWindow>().AsSingle();
        Container.Bind<IStoreConnection>().To<TestStoreConnection>().AsSingle();
        Container.Bind<PurchaseLedger>().AsSingle();
        Container.Bind<PackOffer>().AsSingle();
        Container.Bind<OfferConsoleCommands>().AsSingle().NonLazy();
    }
}
