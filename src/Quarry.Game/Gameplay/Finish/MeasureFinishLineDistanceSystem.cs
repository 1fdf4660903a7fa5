/*
 * Stores on newly added finish lines their distance to the player, measured once when the flag
 * appears, so later movement does not update it.
 */
using System.Numerics;
using Quarry.Entities;

namespace Quarry;

/// <summary>Finish lines that appear in a level with a player object learn their ground-plane distance to the player.</summary>
public sealed class MeasureFinishLineDistanceSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;

    public MeasureFinishLineDistanceSystem(Contexts contexts) : base(contexts.game) => _contexts = contexts;

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) => context.CreateCollector(GameMatcher.FinishLine.Added());

    protected override bool Filter(GameEntity entity) => entity.isFinishLine;

    protected override void Execute(List<GameEntity> entities)
    {
        var player = _contexts.game.playerEntity;
        // Without a player nothing is stored, and a player added later does not trigger a
        // measurement.
        if (player is null) return;
        var from = OnGround(player.transform.instance.position);
        foreach (var finish in entities)
            finish.ReplaceDistance(Vector3.Distance(OnGround(finish.transform.instance.position), from));
    }

    /// <summary>
    /// Drops the height: points (0, 2, 0) and (3, 9, 4) come out 5 apart.
    /// </summary>
    private static Vector3 OnGround(Vector3 p) => new(p.X, 0f, p.Z);
}
