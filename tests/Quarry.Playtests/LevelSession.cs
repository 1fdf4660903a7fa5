using System.Numerics;
using Quarry.Engine;

namespace Quarry.Playtests;

public enum LevelOutcome { Won, Lost, TimedOut }

/// <summary>
/// The whole game, headless, with one level scene loaded beside the core the way levels are loaded in
/// play (additive, made active, the game context emptied when it goes). Frames are coarse: the sun does
/// not move during a bot's run, while physics still steps at its fixed step.
/// </summary>
public sealed class LevelSession : IDisposable
{
    private const double FrameDelta = 1.0 / 20.0;
    private Scene? _level;

    /// <param name="contentRoot">Other content than the game's own, such as a copy with test scenes added.</param>
    public LevelSession(int width = 1280, int height = 720, string? contentRoot = null)
    {
        Game = new TestGame(FrameDelta, contentRoot: contentRoot);
        Game.Host.Width = width;
        Game.Host.Height = height;
        // The boot's loading screen takes presses until it has gone, as it does for a player.
        Game.WaitForLoadingScreen();
    }

    public TestGame Game { get; }

    public Contexts Contexts => Game.Contexts;

    public void Load(string sceneName)
    {
        Unload();
        var load = SceneManager.LoadSceneAsync(sceneName);
        Game.StepUntil(() => load.isDone, limit: 30, $"scene '{sceneName}' loaded");
        if (load.error is not null) throw new InvalidOperationException($"scene '{sceneName}' failed to load: {load.error.Message}", load.error);
        _level = load.scene!;
        SceneManager.SetActiveScene(_level);
        Time.timeScale = 1f;
        Contexts.meta.ReplaceGameResult(GameResult.None);
        Contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        // The bridges create their entities at their objects' first frame.
        Game.Step(2);
    }

    public void Unload()
    {
        // The first load replaces the level the game opened at boot.
        var level = _level ?? BootedLevel();
        if (level is null) return;
        var unload = SceneManager.UnloadSceneAsync(level);
        Game.StepUntil(() => unload.isDone, limit: 30, $"scene '{level.name}' unloaded");
        _level = null;
        Contexts.game.DestroyAllEntities();
    }

    private Scene? BootedLevel() =>
        Contexts.meta.hasCurrentLevel ? SceneManager.GetSceneByName(Contexts.meta.currentLevel.levelConfig.sceneName) : null;

    public GameEntity[] Entities(Func<GameEntity, bool> where) => Contexts.game.GetEntities().Where(where).ToArray();

    public GameEntity? Sun => Entities(e => e.isSun).FirstOrDefault();

    /// <summary>
    /// Starts play, holds the pointer (away from the sun, so no drag begins) until the level ends or
    /// <paramref name="seconds"/> of game time pass, and lets go.
    /// </summary>
    public LevelOutcome Play(float seconds)
    {
        Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        var sunX = Sun?.transform.instance.position.X ?? 0f;
        var host = Game.Host;
        Game.Press(sunX < 0 ? host.Width - 8 : 8, sunX < 0 ? host.Height - 8 : 8);
        var until = Time.time + seconds;
        while (!Ended && Time.time < until) Game.Step();
        Game.Release();
        if (!Ended) return LevelOutcome.TimedOut;
        return Contexts.meta.gameResult.value == GameResult.Success ? LevelOutcome.Won : LevelOutcome.Lost;
    }

    public void PlaceSun(Vector2 at)
    {
        var sun = Sun ?? throw new InvalidOperationException("the level has no sun");
        var t = sun.transform.instance;
        t.position = new Vector3(at.X, at.Y, t.position.Z);
        Game.Step();
    }

    private bool Ended => Contexts.meta.hasGameResult && Contexts.meta.gameResult.value != GameResult.None;

    public void Dispose()
    {
        Game.Dispose();
    }
}
