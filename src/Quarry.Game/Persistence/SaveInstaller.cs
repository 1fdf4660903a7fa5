/*
 * Binds SaveService in the container as one instance shared by its consumers.
 */
using Quarry.Injection;

namespace Quarry;

public sealed class SaveInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<SaveService>().AsSingle();
}
