/*
 * Binds the provider fan-out and the publisher reporting as two separate singletons; NonLazy
 * creates both without waiting for something to request them.
 */
using Quarry.Injection;

namespace Quarry.Common;

public sealed class AnalyticsInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<AnalyticsService>().AsSingle().NonLazy();
        Container.Bind<IAnalyticsService>().To<PublisherAnalyticsService>().AsSingle().NonLazy();
    }
}
