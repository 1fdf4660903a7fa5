/*
 * Pins the index of each component in the game, input and meta contexts. Three name tables hold
 * the expected order, and a name's position in its table is its index. One test takes a table
 * through Table and compares it with the static lookup class, read by reflection, and with the
 * ContextInfo of a live context. A component added in the middle shifts the indices after it, so
 * its name has to go into the table at the same place.
 */
using Quarry.Entities;

namespace Quarry.Game.Tests.Ecs;

/// <summary>The component index tables are a contract: stored data, tools and every system rely on them.</summary>
public class ComponentIndexTests
{
    /// <summary>
    /// The timer entry carries its namespace because its type lives outside Quarry; it has index 0,
    /// and the first listener has index 1.
    /// </summary>
    private static readonly string[] GameComponents =
    [
        "_Game.Sources.Features.Timer.Components.Timer", "AnyCurrentCameraFocusPointListener", "AnyPausedListener",
        "AnyPausedRemovedListener", "CollectedListener", "DeadListener", "FinishedListener", "RunningListener",
        "CameraFocusPoint", "Collected", "Collectible", "Collider", "CurrentCameraFocusPoint", "CurrentSunSpawnPoint",
        "Dead", "Deadly", "Distance", "Dragged", "Enemy", "FinishDistance", "Finished", "FinishLine", "ForwardVector",
        "GameObject", "Grounded", "LastLemmingReleaseTimestamp", "Lemming", "LevelLength", "Marble",
        "MovementDirection", "Paused", "Platforms", "Player", "PlayerRestartPoint", "Position", "PreviousPosition",
        "RaysRenderer", "Resource", "RigidBody", "Rotation", "Running", "Sun", "SunSpawnPoint", "Transform", "Velocity",
    ];

    /// <summary>
    /// Position and PreviousPosition are in the game table too, but an index belongs to one
    /// context: Position is 8 here and 34 there.
    /// </summary>
    private static readonly string[] InputComponents =
    [
        "AnyPressedListener", "AnyPressedRemovedListener", "Collision", "DirectionInput", "DragInput", "IgnoredPress", "InputQueue",
        "LoadLevelRequest", "Position", "Pressed", "PreviousPosition", "ScreenInput", "Swipe", "Trigger",
    ];

    private static readonly string[] MetaComponents =
    [
        "AnyConfirmIAPListener", "AnyCurrentLevelListener", "AnyCurrentSkinListener", "AnyCurrentZoneListener",
        "AnyGameResultListener", "AnyGameStateListener", "AnyLevelLoadingListener", "AnyLevelProgressListener",
        "AnyOfferListener", "AnyPreviousLevelListener", "AnyRequestIAPListener", "AnyRoundResourcesListener",
        "AnySignalListener", "AnySkinUnlockedListener", "AnyStartPurchaseIAPListener", "AnyStoredResourcesListener",
        "CloudSaveSyncCompleted", "ConfirmIAP", "CurrentLevel", "CurrentSkin", "CurrentZone", "GameResult", "GameState",
        "HapticDisabled", "LastSuccessTimestamp", "LevelLoaded", "LevelLoading", "LevelProgress", "Offer",
        "PreviousLevel", "PurchaseTransaction", "RequestIAP", "Resource", "RoundResources", "SaveRequest", "Signal", "SkinUnlocked",
        "StartPurchaseIAP", "StoredResources",
    ];

    public static TheoryData<string> ContextNames => new() { "Game", "Input", "Meta" };

    [Theory]
    [MemberData(nameof(ContextNames))]
    public void EachIndexNamesItsComponentAndType(string contextName)
    {
        var (expected, lookup, context) = Table(contextName);
        // Keeps what follows the last dot. Without a dot LastIndexOf returns -1, so the slice
        // starts at 0 and the whole name stays.
        var names = expected.Select(n => n[(n.LastIndexOf('.') + 1)..]).ToArray();

        Assert.Equal(expected.Length, (int)lookup.GetField("TotalComponents")!.GetValue(null)!);
        Assert.Equal(expected.Length, context.TotalComponents);
        Assert.Equal(names, (string[])lookup.GetField("componentNames")!.GetValue(null)!);
        Assert.Equal(names, context.ContextInfo.ComponentNames);
        Assert.Equal(contextName, context.ContextInfo.Name);
        Assert.Equal(contextName, context.ToString());

        var types = (Type[])lookup.GetField("componentTypes")!.GetValue(null)!;
        for (var index = 0; index < expected.Length; index++)
        {
            Assert.Equal(index, (int)lookup.GetField(names[index])!.GetValue(null)!);
            // Three cases: a dotted entry is already complete, a listener type sits in the global
            // namespace, and the rest are in Quarry. So "Dead" must be Quarry.DeadComponent, while
            // "DeadListener" must be DeadListenerComponent.
            var qualified = expected[index].Contains('.') ? expected[index]
                : names[index].EndsWith("Listener") ? names[index] : "Quarry." + names[index];
            Assert.Equal(qualified + "Component", types[index].FullName);
        }
        Assert.Equal(types, context.ContextInfo.ComponentTypes);
    }

    [Fact]
    public void ComponentTypesAreFoundByType()
    {
        var contexts = new Contexts();
        Assert.Equal(GameComponentsLookup.Paused, contexts.game.IndexOfComponentType<PausedComponent>());
        Assert.Equal(-1, contexts.meta.IndexOfComponentType<PausedComponent>());
        // The result keeps the length and order of the request, with -1 in the slot of a type the
        // context does not hold, here DeadComponent.
        Assert.Equal([MetaComponentsLookup.Signal, -1, MetaComponentsLookup.GameState],
            contexts.meta.IndicesOfComponentTypes([typeof(SignalComponent), typeof(DeadComponent), typeof(GameStateComponent)]));
    }

    private static (string[] Expected, Type Lookup, IContext Context) Table(string contextName)
    {
        var contexts = new Contexts();
        // Any name but "Game" and "Input" ends up at the meta table, so a name added to
        // ContextNames needs its own arm here.
        return contextName switch
        {
            "Game" => (GameComponents, typeof(GameComponentsLookup), contexts.game),
            "Input" => (InputComponents, typeof(InputComponentsLookup), contexts.input),
            _ => (MetaComponents, typeof(MetaComponentsLookup), contexts.meta),
        };
    }
}
