using System.Numerics;
using Quarry.Entities;

namespace Quarry;

/// <summary>Entering the main menu focuses the leftmost point of a fresh level, or the next one to the right.</summary>
public sealed class InitCameraFocusPointSystem : ReactiveSystem<MetaEntity>
{
    /// <summary>Left of any level, so the first choice is the leftmost point.</summary>
    private static readonly Vector3 FarLeft = new(-999f, 0f, 0f);

    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _points;

    public InitCameraFocusPointSystem(Contexts contexts) : base(contexts.meta)
    {
        _contexts = contexts;
        _points = contexts.game.GetGroup(GameMatcher.CameraFocusPoint);
    }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) => context.CreateCollector(MetaMatcher.GameState.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameState && entity.gameState.current == GameState.MainMenu;

    protected override void Execute(List<MetaEntity> entities)
    {
        if (_points.Count == 0) return;
        var current = _contexts.game.currentCameraFocusPointEntity;
        var reference = current?.transform.instance.position ?? FarLeft;
        CameraFocusPoints.MakeNearestToTheRightCurrent(_contexts.game, _points, reference, _points.Members[0]);
    }
}
