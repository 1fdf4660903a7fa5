using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A press over the sun starts dragging it, keeping the offset between the sun and the finger; lifting
/// the finger ends the drag. The pick ray is cast on every pressed frame, so a press that begins beside
/// the sun grabs it as soon as the finger passes over it.
/// </summary>
public sealed class StartDragSunSystem : IExecuteSystem
{
    private const float PickDistance = 30f;

    [Inject] private SunConfig _sunConfig = null!;
    private readonly Contexts _contexts;

    public StartDragSunSystem(Contexts contexts) => _contexts = contexts;

    public void Execute()
    {
        if (!_sunConfig.dragDropMovement || !_contexts.meta.hasGameState || _contexts.meta.gameState.current != GameState.Gameplay) return;
        if (_contexts.input.screenInputEntity is null) return;

        if (GameplayPress.IsHeld(_contexts)) TryGrab();
        else if (_contexts.game.hasDragged) _contexts.game.draggedEntity!.RemoveDragged();
    }

    private void TryGrab()
    {
        var camera = Camera.main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        // Every pressed frame casts: a developer's line, shown with --verbose.
        Log.Debug("drag Ray shoot");
        if (!Physics.Raycast(ray, out var hit, PickDistance, _sunConfig.dragLayer)) return;
        var link = hit.collider.GetComponentInParent<GameObjectEntity>(includeInactive: true);
        var entity = link?.Entity;
        if (entity is null || !entity.isSun || entity.hasDragged) return;
        var sun = entity.transform.instance.position;
        var finger = FingerWorldPoint.Of(camera);
        entity.ReplaceDragged(new Vector2(sun.X - finger.X, sun.Y - finger.Y));
    }
}
