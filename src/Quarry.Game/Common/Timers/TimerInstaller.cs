/*
 * Binds TimerService as one shared instance; without NonLazy, nothing here creates it upfront.
 */
using Quarry.Injection;

namespace Quarry.Common;

public sealed class TimerInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<TimerService>().AsSingle();
}
