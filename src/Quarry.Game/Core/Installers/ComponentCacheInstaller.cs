/*
 * Lets everything resolved from the installing container share one ComponentCache and its
 * remembered lookups.
 */
using Quarry.Injection;

namespace Quarry;

public sealed class ComponentCacheInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<ComponentCache>().AsSingle();
}
