using System.Numerics;
using Quarry.Entities;

namespace Quarry;

// Touch input, contacts and the level-load request. Contacts come first: clean-up systems run in
// declaration order, and the contact entities of a tick go before the touch samples.

[Input, Cleanup]
public sealed class CollisionComponent : IComponent
{
    public GameEntity detectorEntity = null!;
    public GameEntity colliderEntity = null!;
    public CollisionEventType eventType;
    public Quarry.Engine.Physics.Collision collisionData = null!;
}

[Input, Cleanup]
public sealed class TriggerComponent : IComponent
{
    public GameEntity detectorEntity = null!;
    public GameEntity triggerEntity = null!;
    public CollisionEventType eventType;
}

[Input, Cleanup]
public sealed class DragInputComponent : IComponent
{
    public Vector2 value;
}

[Input, Unique, Cleanup]
public sealed class SwipeComponent : IComponent
{
    public Vector2 direction;
}

[Input, Unique]
public sealed class DirectionInputComponent : IComponent
{
    public Vector2 value;
}

[Input, Unique]
public sealed class InputQueueComponent : IComponent
{
    public Vector3[] value = [];
    public float timestamp;
}

[Input, Event(EventTarget.Any), Event(EventTarget.Any, EventType.Removed)]
public sealed class PressedComponent : IComponent { }

[Input, Unique] public sealed class ScreenInputComponent : IComponent { }

/// <summary>
/// On the screen-input entity while a press is held that began on an interface element or before the level
/// was in play: the interface owns that press, so gameplay does not release walkers or grab the sun for it.
/// </summary>
[Input] public sealed class IgnoredPressComponent : IComponent { }

[Input, Unique] public sealed class LoadLevelRequestComponent : IComponent { }
