using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Loads the saved position at start; a first start loads zone 0, level 0. A level that fails to load
/// does not stop the boot: the level flow reports it and offers the ways on, as for any failed load.
/// </summary>
public sealed class LoadLevelBootOperation : IBootOperation
{
    [Inject] private LevelService _levelService = null!;
    [Inject] private IStorageService _storage = null!;
    [Inject] private Contexts _contexts = null!;

    public async Task Invoke()
    {
        // An impossible saved position (a negative zone, one past the last reachable) starts from the default.
        var level = _storage.GetInt(SaveKeys.level, 0, 0, int.MaxValue);
        var zone = _storage.GetInt(SaveKeys.zone, 0, 0, LevelService.MaxZoneNumber);
        var load = _levelService.LoadLevel(zone, level);
        try { await load; }
        catch (Exception) { _contexts.meta.ReplaceLevelLoading(load); }
    }
}
