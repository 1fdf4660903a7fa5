/*
 * Fills the container of the scene context that lists this asset: first the contexts, system trees
 * and controller, then the feature installers. Nothing here runs a system; GameController skips
 * its updates until its Init is given both trees.
 */
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>The core scene's services: the two system trees, the game controller and the game's features.</summary>
public sealed class CoreInstaller : AssetInstaller
{
    public override void InstallBindings()
    {
        // The same Contexts object that BootInstaller binds, so both containers work on the same
        // entities.
        Container.BindInstance(Contexts.sharedInstance);
        Container.Bind<VariableStepSystems>().AsSingle();
        Container.Bind<FixedStepSystems>().AsSingle();
        // The search includes inactive objects. When none is found, the throw ends up in
        // SceneContext's InstallFailure, which makes BootStrapper stop the boot.
        var controller = EngineObject.FindObjectOfType<GameController>(includeInactive: true)
            ?? throw new InvalidOperationException("no GameController in the loaded scenes");
        Container.BindInstance(controller);
        InstallFeatures();
    }

    private void InstallFeatures()
    {
        Container.Install<SaveInstaller>();
        Container.Install<ComponentCacheInstaller>();
        Container.Install<GameStateInstaller>();
        Container.Install<Quarry.Common.AnalyticsInstaller>();
        Container.Install<StorageInstaller>();
        Container.Install<ResourceInstaller>();
        Container.Install<SkinInstaller>();
        Container.Install<Quarry.Common.AdsInstaller>();
        Container.Install<OffersInstaller>();
        Container.Install<GameObjectEntityInstaller>();
        Container.Install<Quarry.Common.TimerInstaller>();
        Container.Install<DeviceHapticFeedbackInstaller>();
        Container.Install<Quarry.Common.SoundInstaller>();
        Container.Install<Quarry.Common.ScrolledListInstaller>();
    }
}
