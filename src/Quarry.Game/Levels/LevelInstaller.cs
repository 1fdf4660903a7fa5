using Quarry.Injection;

namespace Quarry;

/// <summary>The level sequence, its console commands and the boot step that loads the saved level.</summary>
public sealed class LevelInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IBootOperation>().To<LoadLevelBootOperation>().AsSingle();
        Container.Bind<LevelService>().AsSingle();
        Container.Bind<LevelConsoleCommands>().AsSingle().NonLazy();
        Container.Bind<ReplayCommands>().AsSingle().NonLazy();
    }
}
