using Quarry.Injection;

namespace Quarry;

/// <summary>Loads the saved position at start; a first start loads zone 0, level 0.</summary>
public sealed class LoadLevelBootOperation : IBootOperation
{
    [Inject] private LevelService _levelService = null!;
    [Inject] private IStorageService _storage = null!;

    public async Task Invoke()
    {
        // An impossible saved position (a negative zone, one past the last reachable) starts from the default.
        var level = _storage.GetInt(SaveKeys.level, 0, 0, int.MaxValue);
        var zone = _storage.GetInt(SaveKeys.zone, 0, 0, LevelService.MaxZoneNumber);
        await _levelService.LoadLevel(zone, level);
    }
}
