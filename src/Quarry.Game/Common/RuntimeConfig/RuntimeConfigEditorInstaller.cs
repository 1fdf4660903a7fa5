using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Binds the configuration editor's drawers (in the order it tries them), the objects it lists and the
/// active feature flags. The list is the running A/B group's configuration objects (the ones the game
/// reads, so an edit acts at once), then <see cref="configFiles"/>, each object once.
/// </summary>
public sealed class RuntimeConfigEditorInstaller : Quarry.AssetInstaller
{
    public List<Asset> configFiles = [];
    public ActiveFlags activeFlags = null!;

    public override void InstallBindings()
    {
        Container.Bind<ITypeDrawer>().To<BoolDrawer>().AsSingle();
        Container.Bind<ITypeDrawer>().To<PrimitiveDrawer>().AsSingle();
        Container.Bind<ITypeDrawer>().To<SerializableObjectDrawer>().AsSingle();
        Container.Bind<ITypeDrawer>().To<VectorDrawer>().AsSingle();
        Container.Bind<ITypeDrawer>().To<EnumDrawer>().AsSingle();
        Container.Bind<List<Asset>>().FromInstance(ListedConfigs()).WhenInjectedInto<RuntimeConfigEditor>();
        if (activeFlags is not null) Container.BindInstance(activeFlags);
    }

    private List<Asset> ListedConfigs()
    {
        var listed = new List<Asset>();
        if (Container.TryResolve<GameConfiguration>(out var configuration))
            foreach (var config in configuration.configs) Add(listed, config);
        foreach (var config in configFiles) Add(listed, config);
        if (activeFlags is not null) Add(listed, activeFlags);
        return listed;
    }

    private static void Add(List<Asset> listed, Asset? config)
    {
        if (config is not null && !listed.Contains(config)) listed.Add(config);
    }
}
