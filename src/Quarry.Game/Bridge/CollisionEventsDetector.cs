using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry;

/// <summary>
/// Turns the contacts of its physics body into input entities (a Trigger or a Collision record naming
/// this object's entity and the other object's) that the systems of the same fixed tick consume.
/// Contacts with objects that have no bridge are ignored; an object whose entity is not made yet
/// appears as an empty entity.
/// </summary>
public sealed class CollisionEventsDetector : Behaviour, IGameObjectEntity
{
    public bool detectStayEvents;

    private GameEntity? _entity;
    private Contexts? _contexts;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        _contexts = contexts;
        _entity = goe.Entity;
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe)
    {
        _contexts = null;
        _entity = null;
    }

    protected override void OnTriggerEnter(Collider other) => ReportTrigger(other, CollisionEventType.Enter);
    protected override void OnTriggerStay(Collider other) { if (detectStayEvents) ReportTrigger(other, CollisionEventType.Stay); }
    protected override void OnTriggerExit(Collider other) => ReportTrigger(other, CollisionEventType.Exit);

    protected override void OnCollisionEnter(Collision collision) => ReportCollision(collision, CollisionEventType.Enter);
    protected override void OnCollisionStay(Collision collision) { if (detectStayEvents) ReportCollision(collision, CollisionEventType.Stay); }
    protected override void OnCollisionExit(Collision collision) => ReportCollision(collision, CollisionEventType.Exit);

    private void ReportTrigger(Collider other, CollisionEventType type)
    {
        // Without an entity of its own there is nothing the report could name as detector.
        if (_contexts is null || _entity is null) return;
        var bridge = other.GetComponentInParent<GameObjectEntity>();
        if (bridge is null) return;
        _contexts.input.CreateEntity().AddTrigger(_entity, bridge.Entity!, type);
    }

    private void ReportCollision(Collision collision, CollisionEventType type)
    {
        if (_contexts is null || _entity is null) return;
        var bridge = collision.collider.GetComponentInParent<GameObjectEntity>();
        if (bridge is null) return;
        _contexts.input.CreateEntity().AddCollision(_entity, bridge.Entity!, type, collision);
    }
}
