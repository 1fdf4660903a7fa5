using Quarry.Injection;

namespace Quarry;

/// <summary>The key-value store and the flush on pause and quit.</summary>
public sealed class StorageInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle().NonLazy();
        Container.Bind<AutoSaveSystem>().AsSingle().NonLazy();
    }
}
