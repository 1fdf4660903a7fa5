/*
 * Checks the generated feature groups and the behaviour shared by the generated contexts, entities
 * and matchers. The group test creates each feature by name through reflection and compares the
 * type names of its systems with a fixed list; the other tests work directly on a fresh Contexts.
 */
using Quarry.Entities;

namespace Quarry.Game.Tests.Ecs;

public class GeneratedGroupTests
{
    private readonly Contexts _contexts = new();

    /// <summary>
    /// The order inside each array is part of the check, as the systems of a group are compared one
    /// by one.
    /// </summary>
    public static TheoryData<string, string[]> Groups => new()
    {
        { nameof(GameEventSystems), ["CollectedEventSystem", "AnyCurrentCameraFocusPointEventSystem", "DeadEventSystem",
            "FinishedEventSystem", "AnyPausedEventSystem", "AnyPausedRemovedEventSystem", "RunningEventSystem"] },
        { nameof(MetaEventSystems), ["AnyConfirmIAPEventSystem", "AnyCurrentLevelEventSystem", "AnyCurrentSkinEventSystem",
            "AnyCurrentZoneEventSystem", "AnyGameResultEventSystem", "AnyGameStateEventSystem", "AnyLevelLoadingEventSystem",
            "AnyLevelProgressEventSystem", "AnyOfferEventSystem", "AnyPreviousLevelEventSystem", "AnyRequestIAPEventSystem",
            "AnyRoundResourcesEventSystem", "AnySignalEventSystem", "AnySkinUnlockedEventSystem",
            "AnyStartPurchaseIAPEventSystem", "AnyStoredResourcesEventSystem"] },
        { nameof(InputEventSystems), ["AnyPressedEventSystem", "AnyPressedRemovedEventSystem"] },
        { nameof(InputCleanupSystems), ["DestroyCollisionInputSystem", "DestroyTriggerInputSystem",
            "DestroyDragInputInputSystem", "DestroySwipeInputSystem"] },
        { nameof(MetaCleanupSystems), ["DestroyLevelLoadedMetaSystem", "DestroySignalMetaSystem"] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void GroupsHoldTheirMembersInOrder(string group, string[] members)
    {
        // The bare name is enough because the groups are in the global namespace; for a type
        // inside a namespace GetType would return null.
        var feature = (Feature)Activator.CreateInstance(typeof(Contexts).Assembly.GetType(group)!, _contexts)!;
        // Event systems and cleanup systems are kept in separate lists, so the group's name
        // decides which one to read.
        var phase = group.Contains("Cleanup") ? feature.CleanupSystems.Cast<ISystem>() : feature.ExecuteSystems;
        Assert.Equal(members, phase.Select(s => s.GetType().Name));
    }

    [Fact]
    public void CleanupDestroysSignalsAndTheLoadedFlag()
    {
        var meta = _contexts.meta;
        meta.CreateEntity().AddSignal(new Signal());
        meta.CreateEntity().AddSignal(new Signal());
        meta.isLevelLoaded = true;
        // Carries neither a signal nor the loaded flag, so it must be the one entity left: cleanup
        // destroys whole entities, not just the component.
        var keep = meta.CreateEntity();
        keep.ReplaceGameState(GameState.MainMenu, GameState.None);

        new MetaCleanupSystems(_contexts).Cleanup();
        Assert.Equal([keep], meta.GetEntities());
    }

    [Fact]
    public void SharedComponentsAreReachedThroughOneInterfaceInEitherContext()
    {
        // Position has a different index in each context, and the interface lets the same call
        // work on both.
        IPositionEntity[] entities = [_contexts.game.CreateEntity(), _contexts.input.CreateEntity()];
        foreach (var entity in entities) entity.AddPosition(new System.Numerics.Vector3(1, 2, 3));
        Assert.All(entities, e => Assert.Equal(2, e.position.value.Y));
        IResourceEntity pickup = _contexts.game.CreateEntity();
        // The entity has no resource yet, so Replace also has to work as a first add.
        pickup.ReplaceResource(new Resource(ResourceType.Key, 1));
        Assert.Equal(ResourceType.Key, pickup.resource.value.resourceType);
    }

    [Fact]
    public void AllContextsIsANewArrayInCreationOrderAndResetEmptiesEach()
    {
        // Each read gives a new array, so changing a returned array leaves the contexts' own list
        // alone.
        Assert.NotSame(_contexts.allContexts, _contexts.allContexts);
        Assert.Equal(["Game", "Input", "Meta"], _contexts.allContexts.Select(c => c.ToString()));
        _contexts.game.CreateEntity();
        _contexts.meta.CreateEntity();
        _contexts.Reset();
        Assert.All(_contexts.allContexts, c => Assert.Equal(0, c.Count));
    }

    [Fact]
    public void MatchersAreBuiltOnceAndNameTheirComponents()
    {
        Assert.Same(MetaMatcher.GameState, MetaMatcher.GameState);
        Assert.Equal("AllOf(GameState)", MetaMatcher.GameState.ToString());
        // Groups are found by what a matcher asks for, not by which object it is: one built
        // separately from the same index leads to the same group.
        Assert.Same(_contexts.meta.GetGroup(MetaMatcher.GameState),
            _contexts.meta.GetGroup(MetaMatcher.AllOf(MetaComponentsLookup.GameState)));
    }
}
