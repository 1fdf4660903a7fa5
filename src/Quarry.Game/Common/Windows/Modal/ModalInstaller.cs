namespace Quarry.Common;

/// <summary>The dialog service and its configuration (template and button backgrounds).</summary>
public sealed class ModalInstaller : AssetInstaller
{
    public ModalConfig? modalConfig;

    public override void InstallBindings()
    {
        var config = modalConfig ?? throw new InvalidOperationException($"modal installer '{name}' has no modalConfig");
        Container.Bind<ModalService>().AsSingle();
        Container.BindInstance(config);
    }
}
