/*
 * Binds IAdService to one shared DummyAdService, so the card that registers as its player and the
 * code requesting videos meet on the same instance.
 */
using Quarry.Injection;

namespace Quarry.Common;

public sealed class AdsInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<IAdService>().To<DummyAdService>().AsSingle();
}
