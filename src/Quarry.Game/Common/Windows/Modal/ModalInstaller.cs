namespace Quarry.Common;

/// <summary>The dialog service, its configuration (template and button backgrounds) and the error card shown through it.</summary>
public sealed class ModalInstaller : AssetInstaller
{
    public ModalConfig? modalConfig;

    public override void InstallBindings()
    {
        var config = modalConfig ?? throw new InvalidOperationException($"modal installer '{name}' has no modalConfig");
        Container.Bind<ModalService>().AsSingle();
        Container.Bind<ErrorCard>().AsSingle();
        Container.Bind<SavesFailingNotice>().AsSingle().NonLazy();
        Container.BindInstance(config);
    }
}
