/*
 * Pins the public fields of the entity components by name, type and order, together with the
 * parameter names of the generated members built from them. Each row's text is compared with a
 * text built through reflection, so adding, renaming, retyping or reordering a field fails that
 * row. A deliberate change to a component therefore needs its row changed here as well as the
 * generated code renewed.
 */
using System.Reflection;

namespace Quarry.Game.Tests.Ecs;

/// <summary>Fields in order decide the parameters of every generated add, replace and listener call.</summary>
public class ComponentFieldTests
{
    /// <summary>
    /// A row lists the fields as "name Type", joined by a comma and a space. Types use their
    /// reflection short names, so float is Single and int is Int32, and a generic type shows the
    /// number of its arguments but not which they are: Dictionary`2, List`1. The timer component is
    /// written out in full because it lives outside the Quarry namespace.
    /// </summary>
    [Theory]
    [InlineData(typeof(_Game.Sources.Features.Timer.Components.TimerComponent), "dueTime Single, timeMode TimeMode, callback Action")]
    [InlineData(typeof(ColliderComponent), "value Collider")]
    [InlineData(typeof(DistanceComponent), "value Single")]
    [InlineData(typeof(DraggedComponent), "offset Vector2")]
    [InlineData(typeof(FinishDistanceComponent), "value Single")]
    [InlineData(typeof(ForwardVectorComponent), "value Vector3")]
    [InlineData(typeof(GameObjectComponent), "instance SceneObject")]
    [InlineData(typeof(LastLemmingReleaseTimestampComponent), "value Single")]
    [InlineData(typeof(LevelLengthComponent), "value Single")]
    [InlineData(typeof(MovementDirectionComponent), "value Vector3")]
    [InlineData(typeof(PositionComponent), "value Vector3")]
    [InlineData(typeof(PreviousPositionComponent), "value Vector3")]
    [InlineData(typeof(RaysRendererComponent), "filter MeshFilter, renderer MeshRenderer")]
    [InlineData(typeof(ResourceComponent), "value Resource")]
    [InlineData(typeof(RigidBodyComponent), "value Rigidbody")]
    [InlineData(typeof(RotationComponent), "value Quaternion")]
    [InlineData(typeof(TransformComponent), "instance Transform")]
    [InlineData(typeof(VelocityComponent), "value Vector3")]
    [InlineData(typeof(CollisionComponent), "detectorEntity GameEntity, colliderEntity GameEntity, eventType CollisionEventType, collisionData Collision")]
    [InlineData(typeof(DirectionInputComponent), "value Vector2")]
    [InlineData(typeof(DragInputComponent), "value Vector2")]
    [InlineData(typeof(InputQueueComponent), "value Vector3[], timestamp Single")]
    [InlineData(typeof(SwipeComponent), "direction Vector2")]
    [InlineData(typeof(TriggerComponent), "detectorEntity GameEntity, triggerEntity GameEntity, eventType CollisionEventType")]
    [InlineData(typeof(ConfirmIAPComponent), "value String")]
    [InlineData(typeof(CurrentLevelComponent), "number Int32, levelConfig LevelConfig")]
    [InlineData(typeof(CurrentSkinComponent), "value Skin")]
    [InlineData(typeof(CurrentZoneComponent), "number Int32, config ZoneConfig")]
    [InlineData(typeof(GameResultComponent), "value GameResult")]
    [InlineData(typeof(GameStateComponent), "current GameState, previous GameState")]
    [InlineData(typeof(LastSuccessTimestampComponent), "value Single")]
    [InlineData(typeof(LevelLoadingComponent), "task Task")]
    [InlineData(typeof(LevelProgressComponent), "value Single")]
    [InlineData(typeof(OfferComponent), "value OfferType, queueIdx Int32")]
    [InlineData(typeof(PreviousLevelComponent), "number Int32, levelConfig LevelConfig")]
    [InlineData(typeof(RequestIAPComponent), "value String")]
    [InlineData(typeof(RoundResourcesComponent), "values Dictionary`2")]
    [InlineData(typeof(SignalComponent), "value Signal")]
    [InlineData(typeof(SkinUnlockedComponent), "skin Skin")]
    [InlineData(typeof(StartPurchaseIAPComponent), "value String")]
    [InlineData(typeof(StoredResourcesComponent), "values Dictionary`2")]
    [InlineData(typeof(AnyGameStateListenerComponent), "value List`1")]
    [InlineData(typeof(DeadComponent), "")]
    public void DataComponentsHoldTheirFieldsInOrder(Type component, string fields)
    {
        // GetFields promises no order, so the fields are sorted by metadata token, which follows
        // their declaration order within the type. The flags leave out static and non-public
        // fields.
        var actual = component.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => $"{f.Name} {f.FieldType.Name}");
        // A flag component such as DeadComponent has no fields, so its sequence joins to an empty
        // text and matches the "" in its row.
        Assert.Equal(fields, string.Join(", ", actual));
    }

    [Fact]
    public void ParametersAreNamedNewPlusTheFieldName()
    {
        // Looking up by name alone works while AddCollision has a single overload; with a second
        // one GetMethod would throw.
        var add = typeof(InputEntity).GetMethod(nameof(InputEntity.AddCollision))!;
        // The field's first letter is raised behind the prefix, so detectorEntity becomes
        // newDetectorEntity.
        Assert.Equal(["newDetectorEntity", "newColliderEntity", "newEventType", "newCollisionData"],
            add.GetParameters().Select(p => p.Name));
        var listener = typeof(IAnyOfferListener).GetMethod(nameof(IAnyOfferListener.OnAnyOffer))!;
        // Listener methods take the entity first and then the plain field names, without the
        // prefix: OfferComponent's value and queueIdx stay as they are.
        Assert.Equal(["entity", "value", "queueIdx"], listener.GetParameters().Select(p => p.Name));
    }
}
