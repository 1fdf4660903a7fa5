using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The endless sequence of zones and levels, and the loading of their scenes. A position is (zone number,
/// level number): the zone number counts zones played since the start and keeps growing past the list,
/// which loops back to <see cref="ZoneList.loopAgainFrom"/>. The position lives in the meta context.
/// </summary>
public sealed class LevelService
{
    private readonly ZoneList _zoneList;
    private readonly Contexts _contexts;
    private readonly GameStateService _gameStateService;
    // Seeded so that shuffled passes come in the same order on every device and at every start.
    private readonly HashFunction _hashFunction = new WangHash(3);

    public LevelService(ZoneList zoneConfig, Contexts contexts, GameStateService gameStateService)
    {
        _zoneList = zoneConfig;
        _contexts = contexts;
        _gameStateService = gameStateService;
    }

    /// <summary>
    /// The largest zone number a position may have. Far beyond any real play; it keeps the arithmetic of
    /// positions and level counts away from overflow. Moving on from its last level stays in it.
    /// </summary>
    public const int MaxZoneNumber = 1_000_000_000;

    private MetaContext Meta => _contexts.meta;
    private int ZoneCount => _zoneList.zones.Count;
    private int LoopFrom => _zoneList.loopAgainFrom;

    // The load running now (or the last one) and where it goes: loads run one after another, and asking
    // again for the position being loaded joins that load.
    private Task _loading = Task.CompletedTask;
    private (int Zone, int Level) _loadingTarget;
    private (int Zone, int Level) _lastLoaded;

    /// <summary>
    /// Loads a position. While another load runs, this one starts when it ends (whatever its outcome), so
    /// the two never interleave; asking for the position that is being loaded returns that load. Called
    /// on another thread, the load starts in the next frame on the main thread.
    /// </summary>
    public Task LoadLevel(int zoneNumber, int levelNumber)
    {
        // The level and its entities belong to the main thread: a call from elsewhere runs there.
        if (!MainThread.IsCurrent) return MainThread.Run(() => LoadLevel(zoneNumber, levelNumber));
        try { CheckZoneNumber(zoneNumber); }
        catch (ArgumentOutOfRangeException e) { return Task.FromException(e); }
        if (!_loading.IsCompleted && _loadingTarget == (zoneNumber, levelNumber)) return _loading;
        var previous = _loading;
        _loadingTarget = (zoneNumber, levelNumber);
        return _loading = previous.IsCompleted ? LoadNow(zoneNumber, levelNumber) : LoadAfter(previous, zoneNumber, levelNumber);
    }

    private async Task LoadAfter(Task previous, int zoneNumber, int levelNumber)
    {
        // The earlier load's failure belongs to whoever asked for it.
        try { await previous; }
        catch (Exception) { }
        // Awaiting a task resumes in the caller's context, which may be another thread's (a test runner's).
        await MainThread.Run(() => LoadNow(zoneNumber, levelNumber));
    }

    /// <summary>Back to the last position that loaded (the first level when none did yet), as the menu shows it.</summary>
    public Task LoadMenuLevel() => LoadLevel(_lastLoaded.Zone, _lastLoaded.Level);

    // Every await here is the engine's own, which resumes on the main thread whoever started the load.
    private async Task LoadNow(int zoneNumber, int levelNumber)
    {
        var unloaded = false;
        if (Meta.hasCurrentLevel)
        {
            if (CurrentStageScene() is { } old)
            {
                await SceneManager.UnloadSceneAsync(old);
                unloaded = true;
            }
            ResetGame();
        }
        var level = ChooseLevel(zoneNumber, ref levelNumber, out var zone);
        Meta.ReplaceCurrentLevel(levelNumber, level);
        ReplaceZoneIfChanged(zoneNumber, zone);
        // Right after an unload we run where the engine changes scenes, so the new level is built in the
        // same frame the old one went: the switch takes one frame, with no frame of an empty level.
        Scene scene;
        if (unloaded)
        {
            scene = SceneManager.LoadScene(level.sceneName, LoadSceneMode.Additive);
        }
        else
        {
            var operation = SceneManager.LoadSceneAsync(level.sceneName, LoadSceneMode.Additive);
            await operation;
            scene = operation.scene!;
        }
        CheckInstalled(scene, level);
        await Wait.EndOfFrame();
        SceneManager.SetActiveScene(scene);
        FinishLoad(GameState.MainMenu, levelNumber, level);
        // Released once the new level holds what it shares with the old one, so a restart reuses it all.
        _ = Assets.UnloadUnusedAssets();
    }

    public async Task LoadNextLevel()
    {
        if (!Meta.hasCurrentLevel || !Meta.hasCurrentZone)
        {
            await LoadLevel(0, 0);
            return;
        }
        var (zone, level) = NextPosition(Meta.currentZone.number, Meta.currentLevel.number, Meta.currentZone.config);
        await LoadLevel(zone, level);
    }

    // The level of a position is deterministic, so the same scene loads again even in a shuffled pass.
    public async Task RestartCurrentStage() => await LoadLevel(Meta.currentZone.number, Meta.currentLevel.number);

    public async Task UnloadCurrentStage()
    {
        if (!Meta.hasCurrentLevel) return;
        if (CurrentStageScene() is { } scene) await SceneManager.UnloadSceneAsync(scene);
        ResetGame();
    }

    // A level whose load failed left no scene behind to unload.
    private Scene? CurrentStageScene() => SceneManager.GetSceneByName(Meta.currentLevel.levelConfig.sceneName);

    // An unloaded scene's objects are destroyed at once, their colliders leaving the physics world with
    // them: no step or frame needs to pass before the level's entities go too.
    private void ResetGame() => _contexts.game.Reset();

    /// <summary>Throws for a zone number no position can have (negative, or past <see cref="MaxZoneNumber"/>).</summary>
    public static void CheckZoneNumber(int zoneNumber)
    {
        if (zoneNumber is < 0 or > MaxZoneNumber)
            throw new ArgumentOutOfRangeException(nameof(zoneNumber), zoneNumber, $"zone numbers run from 0 to {MaxZoneNumber}");
    }

    public ZoneConfig GetZoneForLevel(int zoneNumber) =>
        zoneNumber < ZoneCount
            ? _zoneList.zones[zoneNumber]
            : _zoneList.zones[LoopFrom + (zoneNumber - ZoneCount) % (ZoneCount - LoopFrom)];

    /// <summary>Levels played before the current one along the endless sequence, plus the current level number.</summary>
    public int GetTotalCompletedLevels()
    {
        var zoneNumber = Meta.currentZone.number;
        var loops = ZoneLoopCount();
        // Counted wide: many loops of many levels pass the largest int; the count then stays at it.
        long total = 0;
        if (loops <= 0)
        {
            for (var i = 0; i < zoneNumber && i < ZoneCount; i++) total += ZoneSize(i);
        }
        else
        {
            var current = _zoneList.zones.FindIndex(z => ReferenceEquals(z, Meta.currentZone.config));
            for (var i = 0; i < ZoneCount; i++) total += ZoneSize(i);
            for (var i = LoopFrom; i < ZoneCount; i++) total += (long)(loops - 1) * ZoneSize(i);
            for (var i = LoopFrom; i < current; i++) total += ZoneSize(i);
        }
        return (int)Math.Min(total + Meta.currentLevel.number, int.MaxValue);
    }

    /// <summary>How many times the sequence has looped back; 0 during the first pass.</summary>
    public int ZoneLoopCount() => (Meta.currentZone.number - LoopFrom) / (ZoneCount - LoopFrom);

    /// <summary>Loads a position and preloads the one after it, so that moving on needs no load.</summary>
    public async Task LoadStartLevels(int zoneNumber, int levelNumber)
    {
        var level = ChooseLevel(zoneNumber, ref levelNumber, out var zone);
        Meta.ReplaceCurrentLevel(levelNumber, level);
        ReplaceZoneIfChanged(zoneNumber, zone);
        var scene = await LoadScene(level);
        var (nextZone, nextLevel) = NextPosition(zoneNumber, levelNumber, zone);
        await LoadScene(ChooseLevel(nextZone, ref nextLevel, out _));
        await Wait.EndOfFrame();
        SceneManager.SetActiveScene(scene);
        FinishLoad(GameState.MainMenu, levelNumber, level);
    }

    /// <summary>Moves on to the preloaded level and preloads the one after it.</summary>
    public async Task MoveToNextLevel()
    {
        await UnloadPreviousStage();
        var (zoneNumber, levelNumber) = NextPosition(Meta.currentZone.number, Meta.currentLevel.number, Meta.currentZone.config);
        var level = ChooseLevel(zoneNumber, ref levelNumber, out var zone);
        Meta.ReplacePreviousLevel(Meta.currentLevel.number, Meta.currentLevel.levelConfig);
        Meta.ReplaceCurrentLevel(levelNumber, level);
        ReplaceZoneIfChanged(zoneNumber, zone);
        SceneManager.SetActiveScene(PreloadedScene(level));
        var (afterZone, afterLevel) = NextPosition(zoneNumber, levelNumber, Meta.currentZone.config);
        await LoadScene(ChooseLevel(afterZone, ref afterLevel, out _));
        _gameStateService.SetState(GameState.Gameplay);
        Meta.ReplaceGameResult(GameResult.None);
        Meta.isLevelLoaded = true;
    }

    public async Task UnloadPreviousStage()
    {
        if (!Meta.hasPreviousLevel) return;
        await SceneManager.UnloadSceneAsync(Meta.previousLevel.levelConfig.sceneName);
        await Assets.UnloadUnusedAssets();
        Meta.RemovePreviousLevel();
    }

    /// <summary>Unloads the current and the preloaded level and loads both again.</summary>
    public async Task ReloadCurrentLevel()
    {
        _ = UnloadPreviousStage();
        if (!Meta.hasCurrentLevel) return;
        var zoneNumber = Meta.currentZone.number;
        var levelNumber = Meta.currentLevel.number;
        await SceneManager.UnloadSceneAsync(Meta.currentLevel.levelConfig.sceneName);
        await Assets.UnloadUnusedAssets();
        var (nextZone, nextLevel) = NextPosition(zoneNumber, levelNumber, Meta.currentZone.config);
        await SceneManager.UnloadSceneAsync(ChooseLevel(nextZone, ref nextLevel, out _).sceneName);
        await Assets.UnloadUnusedAssets();
        await LoadStartLevels(zoneNumber, levelNumber);
    }

    public async Task RestartEndlessStage() => await ReloadCurrentLevel();

    /// <summary>Asks the level flow to restart the current level, as after a loss.</summary>
    public void RequestRestartCurrentLevel()
    {
        _contexts.input.isLoadLevelRequest = true;
        Meta.ReplaceGameResult(GameResult.Failure);
    }

    private LevelConfig ChooseLevel(int zoneNumber, ref int levelNumber, out ZoneConfig zone)
    {
        zone = GetZoneForLevel(zoneNumber);
        levelNumber = GetClampedLevelNumber(zone, levelNumber);
        return GetRandomLevel(zoneNumber, levelNumber, zone);
    }

    private static int GetClampedLevelNumber(ZoneConfig zoneConfig, int levelNumber) =>
        Math.Clamp(levelNumber, 0, zoneConfig.levels.Count - 1);

    private LevelConfig GetRandomLevel(int zoneNumber, int levelNumber, ZoneConfig zoneConfig)
    {
        if (zoneNumber < ZoneCount || !_zoneList.loopRandom) return zoneConfig.levels[levelNumber];
        var count = zoneConfig.levels.Count;
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        // Keyed by the loop index alone: every looped zone of one pass shares the permutation.
        var loop = (zoneNumber - LoopFrom) / (ZoneCount - LoopFrom);
        for (var i = 0; i < count; i++)
        {
            var j = _hashFunction.Range(0, int.MaxValue, loop + i) % count;
            (order[i], order[j]) = (order[j], order[i]);
        }
        return zoneConfig.levels[order[levelNumber]];
    }

    private static (int Zone, int Level) NextPosition(int zoneNumber, int levelNumber, ZoneConfig zone) =>
        levelNumber + 1 < zone.levels.Count ? (zoneNumber, levelNumber + 1) : (Math.Min(zoneNumber, MaxZoneNumber - 1) + 1, 0);

    private int ZoneSize(int index) => _zoneList.zones[index].levels.Count;

    // An unchanged zone is not replaced, so zone listeners hear only real zone changes.
    private void ReplaceZoneIfChanged(int zoneNumber, ZoneConfig zone)
    {
        if (!Meta.hasCurrentZone || Meta.currentZone.number != zoneNumber) Meta.ReplaceCurrentZone(zoneNumber, zone);
    }

    private static async Task<Scene> LoadScene(LevelConfig level)
    {
        var operation = SceneManager.LoadSceneAsync(level.sceneName, LoadSceneMode.Additive);
        await operation;
        var scene = operation.scene!;
        CheckInstalled(scene, level);
        return scene;
    }

    private static void CheckInstalled(Scene scene, LevelConfig level)
    {
        if (SceneContext.Find(scene)?.InstallFailure is { } failure)
            throw new InvalidOperationException($"level scene '{level.sceneName}' could not install its services: {failure.Message}", failure);
    }

    // The latest load of that name: the current level may be the same scene as the one preloaded after it.
    private static Scene PreloadedScene(LevelConfig level)
    {
        var loaded = SceneManager.LoadedScenes;
        for (var i = loaded.Count - 1; i >= 0; i--)
            if (loaded[i].name == level.sceneName) return loaded[i];
        throw new InvalidOperationException($"level scene '{level.sceneName}' is not loaded");
    }

    // The second replace reaches the listeners that came into being with the new scene.
    private void FinishLoad(GameState state, int levelNumber, LevelConfig level)
    {
        if (Meta.hasCurrentZone) _lastLoaded = (Meta.currentZone.number, levelNumber);
        _gameStateService.SetState(state);
        Meta.ReplaceGameResult(GameResult.None);
        Meta.ReplaceCurrentLevel(levelNumber, level);
        Meta.isLevelLoaded = true;
    }
}
