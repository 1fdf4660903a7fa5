/*
 * Binds the currency service and its console commands as single instances.
 */
using Quarry.Injection;

namespace Quarry;

/// <summary>The currencies and their console commands.</summary>
public sealed class ResourceInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ResourceService>().AsSingle();
        // NonLazy builds the commands without a consumer, so their constructor registers them.
        Container.Bind<ResourceConsoleCommands>().AsSingle().NonLazy();
    }
}
