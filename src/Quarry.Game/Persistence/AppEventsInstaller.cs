namespace Quarry;

/// <summary>Serves the scene's application event manager as <see cref="IApplicationEventService"/>.</summary>
public sealed class AppEventsInstaller : BehaviourInstaller
{
    public ApplicationEventManager appEventManager = null!;

    public override void InstallBindings() =>
        Container.Bind<IApplicationEventService>().FromInstance(appEventManager).AsSingle();
}
