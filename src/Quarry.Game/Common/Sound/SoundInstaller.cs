using Quarry.Injection;

namespace Quarry.Common;

/// <summary>The volume settings, made at once so the stored volumes apply before anything plays.</summary>
public sealed class SoundInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<SoundSettings>().AsSingle().NonLazy();
}
