using Quarry.Entities;

namespace Quarry;

/// <summary>A won level moves the focus to the nearest point to the right of the current one, if there is one.</summary>
public sealed class NextCameraFocusPointSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _points;

    public NextCameraFocusPointSystem(Contexts contexts) : base(contexts.meta)
    {
        _contexts = contexts;
        _points = contexts.game.GetGroup(GameMatcher.CameraFocusPoint);
    }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) => context.CreateCollector(MetaMatcher.GameResult.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameResult && entity.gameResult.value == GameResult.Success;

    protected override void Execute(List<MetaEntity> entities)
    {
        var current = _contexts.game.currentCameraFocusPointEntity;
        if (current is null) return;
        CameraFocusPoints.MakeNearestToTheRightCurrent(_contexts.game, _points, current.transform.instance.position, current);
    }
}
