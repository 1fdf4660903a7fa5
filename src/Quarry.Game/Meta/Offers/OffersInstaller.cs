using Quarry.Injection;

namespace Quarry;

/// <summary>Offers and purchases: the shop they open, the store and its ledger.</summary>
public sealed class OffersInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IShopWindow>().To<SceneShopWindow>().AsSingle();
        Container.Bind<IStoreConnection>().To<TestStoreConnection>().AsSingle();
        Container.Bind<PurchaseLedger>().AsSingle();
        Container.Bind<PackOffer>().AsSingle();
        Container.Bind<OfferConsoleCommands>().AsSingle().NonLazy();
    }
}
