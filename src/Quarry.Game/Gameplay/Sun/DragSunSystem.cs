using System.Numerics;
using Quarry.Engine.Rendering;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The dragged sun eases after the finger, keeping its grab offset. The ease runs on scaled time, so
/// the sun follows more slowly while time is slowed. It never leaves the framed area.
/// </summary>
public sealed class DragSunSystem : IExecuteSystem
{
    // A few hundredths of a pixel: within it the sun lands on its target. In slow motion the ease alone
    // creeps on for seconds after the finger stops, and a sun that moves by a hair is cast in full every frame.
    private const float LandingDistance = 1e-3f;

    [Inject] private SunConfig _sunConfig = null!;
    [Inject] private FrameTimer _frameTimer = null!;
    private readonly Contexts _contexts;

    public DragSunSystem(Contexts contexts) => _contexts = contexts;

    public void Execute()
    {
        if (!_sunConfig.dragDropMovement || !_contexts.meta.hasGameState || _contexts.meta.gameState.current != GameState.Gameplay) return;
        var dragged = _contexts.game.draggedEntity;
        if (dragged is null) return;
        var camera = Camera.main;
        if (camera is null) return;

        var sun = dragged.transform.instance;
        var p = sun.position;
        dragged.ReplacePreviousPosition(p);
        var finger = FingerWorldPoint.Of(camera);
        var offset = dragged.dragged.offset;
        // The sun stays where the camera frames it: dragged past the edge it waits there, still in view.
        var target = SunReach.Clamp(camera, new Vector3(finger.X + offset.X, finger.Y + offset.Y, p.Z));
        var next = Vector3.Lerp(p, target, Math.Clamp(_frameTimer.DeltaTime * _sunConfig.dragSpeed, 0f, 1f));
        sun.position = Vector3.DistanceSquared(next, target) < LandingDistance * LandingDistance ? target : next;
    }
}
