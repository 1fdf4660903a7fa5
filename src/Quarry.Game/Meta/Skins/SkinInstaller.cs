using Quarry.Injection;

namespace Quarry;

/// <summary>The skin service and its console commands.</summary>
public sealed class SkinInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<SkinService>().AsSingle();
        Container.Bind<SkinCommands>().AsSingle().NonLazy();
    }
}
