/*
 * Declares the data and flags that game-context entities carry. Empty classes are flags, read and
 * set through properties such as isDead, while classes with fields appear as pairs like
 * hasRigidBody and rigidBody. Systems pick entities by matcher, and reactive ones wake when a
 * component is added, as with GameMatcher.Dead.Added().
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Entities;

namespace Quarry;

// Entities of the level: walkers, the sun, the finish line, colliders and the pause flag.

[Game] public sealed class CameraFocusPointComponent : IComponent { }

[Game, Event(EventTarget.Self)] public sealed class CollectedComponent : IComponent { }

[Game] public sealed class CollectibleComponent : IComponent { }

[Game]
public sealed class ColliderComponent : IComponent
{
    /// <summary>
    /// Key of a one-to-one index from collider to entity, so two entities must not hold the same
    /// collider.
    /// </summary>
    [PrimaryEntityIndex] public Collider value = null!;
}

/// <summary>
/// Unique, so code that moves the focus clears the old point's flag before it sets the new one.
/// </summary>
[Game, Unique, Event(EventTarget.Any)] public sealed class CurrentCameraFocusPointComponent : IComponent { }

[Game, Unique] public sealed class CurrentSunSpawnPointComponent : IComponent { }

/// <summary>
/// Set by deadly contact or a falling rock; FinishLemmingSystem refuses walkers that carry it.
/// </summary>
[Game, Event(EventTarget.Self)] public sealed class DeadComponent : IComponent { }

[Game] public sealed class DeadlyComponent : IComponent { }

[Game]
public sealed class DistanceComponent : IComponent
{
    /// <summary>
    /// For a finish line, the distance to the player with height ignored.
    /// </summary>
    public float value;
}

[Game, Unique]
public sealed class DraggedComponent : IComponent
{
    public Vector2 offset;
}

[Game] public sealed class EnemyComponent : IComponent { }

[Game]
public sealed class FinishDistanceComponent : IComponent
{
    public float value;
}

/// <summary>
/// Set when a live walker enters the finish trigger during play, together with clearing isRunning.
/// Hazards and rocks skip walkers that carry it.
/// </summary>
[Game, Event(EventTarget.Self)] public sealed class FinishedComponent : IComponent { }

[Game] public sealed class FinishLineComponent : IComponent { }

[Game]
public sealed class ForwardVectorComponent : IComponent
{
    public Vector3 value;
}

[Game]
public sealed class GameObjectComponent : IComponent
{
    [PrimaryEntityIndex] public SceneObject instance = null!;
}

[Game] public sealed class GroundedComponent : IComponent { }

[Game, Unique]
public sealed class LastLemmingReleaseTimestampComponent : IComponent
{
    public float value;
}

[Game] public sealed class LemmingComponent : IComponent { }

[Game, Unique]
public sealed class LevelLengthComponent : IComponent
{
    public float value;
}

[Game] public sealed class MarbleComponent : IComponent { }

[Game]
public sealed class MovementDirectionComponent : IComponent
{
    /// <summary>
    /// RockDropper multiplies its X by the configured speed to get a walker's velocity, so this is
    /// not itself a velocity.
    /// </summary>
    public Vector3 value;
}

/// <summary>
/// Raises events on adding and on removal, so listeners hear of both pausing and resuming.
/// </summary>
[Game, Unique, Event(EventTarget.Any), Event(EventTarget.Any, EventType.Removed)]
public sealed class PausedComponent : IComponent { }

[Game] public sealed class PlatformsComponent : IComponent { }

[Game, Unique] public sealed class PlayerComponent : IComponent { }

[Game] public sealed class PlayerRestartPointComponent : IComponent { }

[Game]
public sealed class RaysRendererComponent : IComponent
{
    public MeshFilter filter = null!;
    public MeshRenderer renderer = null!;
}

[Game]
public sealed class RigidBodyComponent : IComponent
{
    public Rigidbody value = null!;
}

[Game]
public sealed class RotationComponent : IComponent
{
    public Quaternion value;
}

[Game, Event(EventTarget.Self)] public sealed class RunningComponent : IComponent { }

[Game] public sealed class SunComponent : IComponent { }

[Game] public sealed class SunSpawnPointComponent : IComponent { }

[Game]
public sealed class TransformComponent : IComponent
{
    public Transform instance = null!;
}

[Game]
public sealed class VelocityComponent : IComponent
{
    public Vector3 value;
}
