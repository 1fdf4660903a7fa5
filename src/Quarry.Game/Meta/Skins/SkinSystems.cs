using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Restores the worn skin at start and stores it whenever it changes.</summary>
public sealed class SkinSystems : InjectableFeature
{
    public SkinSystems(Contexts contexts) : base("Skin Systems")
    {
        Add(new InitSkinsSystem());
        Add(new SaveCurrentSkinSystem(contexts));
    }
}

/// <summary>Owns the default skin on a first start and wears the stored skin (or the default when it is gone).</summary>
public sealed class InitSkinsSystem : IInitializeSystem
{
    [Inject] private SkinService _skinService = null!;
    [Inject] private IStorageService _storageService = null!;

    public void Initialize()
    {
        var defaultSkin = _skinService.GetDefaultSkin();
        if (!_skinService.IsUnlocked(defaultSkin)) _skinService.UnlockSkin(defaultSkin, autoEquip: true);
        var skin = defaultSkin;
        if (_storageService.HasKey(SaveKeys.currentSkin) && _skinService.GetSkinByName(_storageService.GetString(SaveKeys.currentSkin)) is { } stored)
            skin = stored;
        _skinService.ChangeSkin(skin);
    }
}

/// <summary>Stores the worn skin's name whenever the worn skin is set.</summary>
public sealed class SaveCurrentSkinSystem : ReactiveSystem<MetaEntity>
{
    [Inject] private IStorageService _storageService = null!;

    public SaveCurrentSkinSystem(Contexts contexts) : base(contexts.meta) { }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.CurrentSkin.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasCurrentSkin;

    protected override void Execute(List<MetaEntity> entities)
    {
        foreach (var entity in entities) _storageService.SetString(SaveKeys.currentSkin, entity.currentSkin.value.name);
    }
}
