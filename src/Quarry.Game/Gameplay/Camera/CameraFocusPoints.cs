using System.Numerics;
using Quarry.Entities;

namespace Quarry;

public static class CameraFocusPoints
{
    /// <summary>
    /// Makes current the point nearest to <paramref name="reference"/> among those strictly to its right
    /// (the earlier one in group order on a tie), or <paramref name="fallback"/> when none is. The flag is
    /// always cleared and set again, so listeners hear of it even when the current point stays.
    /// </summary>
    public static void MakeNearestToTheRightCurrent(GameContext game, Group<GameEntity> points, Vector3 reference, GameEntity fallback)
    {
        var chosen = NearestToTheRight(points, reference) ?? fallback;
        var current = game.currentCameraFocusPointEntity;
        if (current is not null) current.isCurrentCameraFocusPoint = false;
        chosen.isCurrentCameraFocusPoint = true;
    }

    /// <summary>The point nearest to <paramref name="reference"/> among those strictly to its right (the earlier one on a tie), or null.</summary>
    public static GameEntity? NearestToTheRight(Group<GameEntity> points, Vector3 reference)
    {
        GameEntity? chosen = null;
        var best = float.MaxValue;
        foreach (var point in points)
        {
            var position = point.transform.instance.position;
            if (position.X <= reference.X) continue;
            var distance = Vector3.Distance(position, reference);
            if (distance >= best) continue;
            best = distance;
            chosen = point;
        }
        return chosen;
    }
}
