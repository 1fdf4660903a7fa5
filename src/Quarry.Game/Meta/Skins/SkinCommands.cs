using Quarry.Engine.DebugConsole;

namespace Quarry;

/// <summary>Console commands that unlock and wear skins for testing; skin names complete with Tab.</summary>
public sealed class SkinCommands
{
    // Static so that the static completion provider can reach it.
    private static SkinsConfig? _skinsConfig;
    private readonly Contexts _contexts;
    private readonly SkinService _skinService;

    public SkinCommands(Contexts contexts, SkinsConfig skinsConfig, SkinService skinService)
    {
        _contexts = contexts;
        _skinsConfig = skinsConfig;
        _skinService = skinService;
        DevConsole.Register(this);
    }

    /// <summary>The asset names of all skins, in shop order.</summary>
    public static List<string> SkinNames() => _skinsConfig?.skins.Select(s => s.name).ToList() ?? [];

    /// <summary>Owns every skin, in list order; the last one ends up worn.</summary>
    [ConsoleCommand]
    public void UnlockAllSkins()
    {
        foreach (var skin in _skinsConfig!.skins) _skinService.UnlockSkin(skin, autoEquip: true);
    }

    [ConsoleCommand]
    public void ChangeSkin([Completions(nameof(SkinNames))] string skin) => _skinService.ChangeSkin(Named(skin));

    /// <summary>Owns and wears the named skin (spelled so since the first release).</summary>
    [ConsoleCommand]
    public void UnlocSkin([Completions(nameof(SkinNames))] string skinName) => _skinService.UnlockSkin(Named(skinName), autoEquip: true);

    /// <summary>Which skin is worn and which are owned.</summary>
    [ConsoleCommand]
    public void ShowSkins()
    {
        var worn = _contexts.meta.hasCurrentSkin ? _contexts.meta.currentSkin.value.name : "(none)";
        var owned = _skinsConfig!.skins.Where(_skinService.IsUnlocked).Select(s => s.name);
        Quarry.Engine.Log.Info($"Skin worn: {worn}; owned: {string.Join(", ", owned)}");
    }

    private Skin Named(string name) => _skinService.GetSkinByName(name) ?? throw new ConsoleUsageException(_skinService.UnknownSkin(name));
}
