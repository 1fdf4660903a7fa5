using Quarry.Injection;

namespace Quarry;

/// <summary>The processor service and one shared instance of every plain processor.</summary>
public sealed class GameObjectEntityInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<EntityProcessorService>().AsSingle();
        foreach (var type in EntityProcessorService.AutoProcessorTypes)
            Container.Bind<IGameObjectEntity>().To(type).AsSingle();
    }
}
