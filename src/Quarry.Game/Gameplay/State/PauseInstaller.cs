/*
 * Binds PauseService as one shared instance, created without waiting for a first request.
 */
namespace Quarry;

public sealed class PauseInstaller : AssetInstaller
{
    public override void InstallBindings() => Container.Bind<PauseService>().AsSingle().NonLazy();
}
