using Quarry.Injection;

namespace Quarry;

/// <summary>The boot scene's services: the shared contexts, storage, levels, game state and the frame timer.</summary>
public sealed class BootInstaller : AssetInstaller
{
    public override void InstallBindings()
    {
        Container.BindInstance(Contexts.sharedInstance);
        Container.Install<StorageInstaller>();
        Container.Install<LevelInstaller>();
        Container.Install<GameStateInstaller>();
        Container.Bind<FrameTimer>().AsSingle();
    }
}
