namespace Quarry;

/// <summary>Binds the scene's per-frame and late-frame update managers.</summary>
public sealed class UpdateManagerInstaller : BehaviourInstaller
{
    public UpdateManager updateManager = null!;
    public LateUpdateManager lateUpdateManager = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(updateManager);
        Container.BindInstance(lateUpdateManager);
    }
}
