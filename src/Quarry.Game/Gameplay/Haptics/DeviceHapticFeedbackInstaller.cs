using Quarry.Injection;

namespace Quarry;

/// <summary>The haptics the shop's views receive: the device service, silent while the player has them off.</summary>
public sealed class DeviceHapticFeedbackInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<IHapticFeedbackService>().To<DeviceHapticFeedbackService>().AsSingle();
}
