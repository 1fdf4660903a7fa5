/*
 * Binds the haptics interface to the silent service, as one shared instance.
 */
using Quarry.Injection;

namespace Quarry;

/// <summary>Haptics that play nothing.</summary>
public sealed class HapticFeedbackInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<IHapticFeedbackService>().To<DummyHapticFeedbackService>().AsSingle();
}
