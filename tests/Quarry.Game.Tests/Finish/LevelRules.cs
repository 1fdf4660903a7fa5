using Quarry.Entities;

namespace Quarry.Tests.Finish;

/// <summary>
/// The walker rules of one fixed tick over walkers made directly as entities: deadly contact, finishing,
/// then the two counts, then the input clean-up. Walkers are described by letters: R running, W waiting,
/// F finished, D dead, M a running marble.
/// </summary>
public sealed class LevelRules
{
    public readonly Contexts Contexts = new();
    public readonly List<GameEntity> Walkers = new();
    public readonly GameEntity Spikes, Finish;
    private readonly Systems _tick = new();

    public LevelRules(string walkers, GameState state = GameState.Gameplay)
    {
        Contexts.meta.ReplaceGameState(state, GameState.MainMenu);
        foreach (var letter in walkers) Walkers.Add(Walker(letter));
        Spikes = Contexts.game.CreateEntity();
        Spikes.isDeadly = true;
        Finish = Contexts.game.CreateEntity();
        Finish.isFinishLine = true;
        // Made after the walkers, so their starting flags are not news to the counts.
        _tick.Add(new DeadlyCollisionSystem(Contexts));
        _tick.Add(new FinishLemmingSystem(Contexts));
        _tick.Add(new WinByLemmingsSystem(Contexts));
        _tick.Add(new LoseByLemmingsSystem(Contexts));
        _tick.Add(new InputCleanupSystems(Contexts));
    }

    public GameResult Result => Contexts.meta.hasGameResult ? Contexts.meta.gameResult.value : GameResult.None;

    public GameState State => Contexts.meta.gameState.current;

    /// <summary>Runs one tick per ';'-separated group of contacts: "f0" walker 0 enters the finish, "d1" walker 1 touches the spikes.</summary>
    public void Play(string script)
    {
        foreach (var step in script.Split(';'))
        {
            foreach (var contact in step.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var walker = Walkers[contact[1] - '0'];
                if (contact[0] == 'f') EnterFinish(walker);
                else TouchSpikes(walker);
            }
            Tick();
        }
    }

    public void EnterFinish(GameEntity walker) => Contexts.input.CreateEntity().AddTrigger(walker, Finish, CollisionEventType.Enter);

    public void TouchSpikes(GameEntity walker) => Contexts.input.CreateEntity().AddCollision(walker, Spikes, CollisionEventType.Enter, null!);

    public void Tick()
    {
        _tick.Execute();
        _tick.Cleanup();
    }

    private GameEntity Walker(char letter)
    {
        var e = Contexts.game.CreateEntity();
        e.isLemming = true;
        e.isRunning = letter is 'R' or 'M';
        e.isMarble = letter == 'M';
        e.isFinished = letter == 'F';
        e.isDead = letter == 'D';
        return e;
    }
}
