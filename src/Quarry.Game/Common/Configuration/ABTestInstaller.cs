using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Picks the configuration of the player's A/B cohort once, when the bindings are installed, and serves
/// every configuration object under its own class.
/// </summary>
public sealed class ABTestInstaller : AssetInstaller
{
    public ABTestConfigMap configMap = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(configMap);
        var configuration = configMap.GetGameConfig();
        Container.BindInstance(configuration);
        foreach (var config in configuration.configs)
        {
            // Its own class, not a base: users ask for the concrete configuration they read.
            Container.Bind(config.GetType()).FromInstance(config);
            Container.QueueForInject(config);
        }
        Container.Bind<ABTestConsoleCommands>().AsSingle().NonLazy();
    }
}
