using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Entities;

namespace Quarry;

/// <summary>
/// When the camera pans on to the next focus point, the sun's reach goes with it; a sun left outside the
/// new reach (and not held) glides to its nearest edge at the camera's own pace, so it stays in view and
/// can be grabbed again on the new screen.
/// </summary>
public sealed class KeepSunInReachSystem(Contexts contexts) : IExecuteSystem
{
    private const float LandingDistance = 1e-3f;
    private readonly Group<GameEntity> _suns = contexts.game.GetGroup(GameMatcher.Sun);

    public void Execute()
    {
        if (!LemmingRules.InGameplay(contexts) || contexts.game.hasDragged) return;
        if (Camera.main is not { } camera || camera.GetComponent<CameraRigFollow>() is not { } rig) return;
        foreach (var sun in _suns)
        {
            if (!sun.hasTransform) continue;
            var t = sun.transform.instance;
            var target = SunReach.Clamp(camera, t.position);
            if (target == t.position) continue;
            var next = Vector3.Lerp(t.position, target, rig.EaseBlend(Time.unscaledDeltaTime));
            t.position = Vector3.DistanceSquared(next, target) < LandingDistance * LandingDistance ? target : next;
        }
    }
}
