/*
 * Binds GameStateService as one shared instance for whatever injects it.
 */
using Quarry.Injection;

namespace Quarry;

public sealed class GameStateInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<GameStateService>().AsSingle();
}
