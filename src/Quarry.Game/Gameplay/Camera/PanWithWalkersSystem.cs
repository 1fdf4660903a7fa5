using Quarry.Entities;

namespace Quarry;

/// <summary>
/// In play, a level wider than one screen pans on as the walkers go: once the leading walker (released,
/// alive, not yet home) is past the middle between the current focus point and the next one to its right,
/// that next point becomes current. The camera only ever moves on to the right; a restart loads the level
/// afresh, so it opens on the leftmost point again.
/// </summary>
public sealed class PanWithWalkersSystem : IExecuteSystem
{
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _points;
    private readonly Group<GameEntity> _walkers;

    public PanWithWalkersSystem(Contexts contexts)
    {
        _contexts = contexts;
        _points = contexts.game.GetGroup(GameMatcher.CameraFocusPoint);
        _walkers = contexts.game.GetGroup(GameMatcher.Lemming);
    }

    public void Execute()
    {
        if (!LemmingRules.InGameplay(_contexts)) return;
        var current = _contexts.game.currentCameraFocusPointEntity;
        if (current is null) return;
        var from = current.transform.instance.position;
        var next = CameraFocusPoints.NearestToTheRight(_points, from);
        if (next is null) return;

        var lead = float.NegativeInfinity;
        foreach (var walker in _walkers)
            if (walker.isRunning && !walker.isDead && !walker.isFinished && walker.hasTransform)
                lead = MathF.Max(lead, walker.transform.instance.position.X);
        if (lead <= (from.X + next.transform.instance.position.X) * 0.5f) return;

        current.isCurrentCameraFocusPoint = false;
        next.isCurrentCameraFocusPoint = true;
    }
}
