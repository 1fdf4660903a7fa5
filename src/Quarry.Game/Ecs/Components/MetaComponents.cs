/*
 * Declares the state that outlives a single walker or contact: what the game is doing, which level
 * is current, what is owned and what is being bought. Systems replace these components on the meta
 * context, and reactive systems and listeners respond. A finished level, for example, replaces
 * GameResult and then GameState through SetLevelOutcome.
 */
using Quarry.Entities;

namespace Quarry;

// Progression state: game state and result, level and zone, resources, skins, offers, signals and saving.
// Clean-up systems run in declaration order: the level-loaded flag before the signals.

[Meta, FlagPrefix("flag")] public sealed class CloudSaveSyncCompletedComponent : IComponent { }

[Meta, Event(EventTarget.Any)]
public sealed class ConfirmIAPComponent : IComponent
{
    public string value = "";
}

/// <summary>
/// Number and config sit in one component, so one replacement changes both and one event covers the
/// pair.
/// </summary>
[Meta, Unique, Event(EventTarget.Any)]
public sealed class CurrentLevelComponent : IComponent
{
    public int number;
    public LevelConfig levelConfig = null!;
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class CurrentSkinComponent : IComponent
{
    public Skin value = null!;
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class CurrentZoneComponent : IComponent
{
    public int number;
    public ZoneConfig config = null!;
}

/// <summary>
/// Replaced before the state becomes GameOver, so code that reacts to that state can already read
/// the result.
/// </summary>
[Meta, Unique, Event(EventTarget.Any)]
public sealed class GameResultComponent : IComponent
{
    public GameResult value;
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class GameStateComponent : IComponent
{
    public GameState current;
    /// <summary>
    /// The state that was left: a level ending in play gives current GameOver and previous
    /// Gameplay. SetLevelOutcome passes None when there was no state yet.
    /// </summary>
    public GameState previous;
}

[Meta, Unique] public sealed class HapticDisabledComponent : IComponent { }

[Meta, Unique]
public sealed class LastSuccessTimestampComponent : IComponent
{
    public float value;
}

[Meta, Unique, Cleanup] public sealed class LevelLoadedComponent : IComponent { }

[Meta, Unique, Event(EventTarget.Any)]
public sealed class LevelLoadingComponent : IComponent
{
    public Task task = null!;
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class LevelProgressComponent : IComponent
{
    public float value;
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class OfferComponent : IComponent
{
    public OfferType value;
    public int queueIdx;
}

/// <summary>The store's receipt for a confirmed purchase: it names the durable record the credit finishes.</summary>
[Meta]
public sealed class PurchaseTransactionComponent : IComponent
{
    public string id = "";
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class PreviousLevelComponent : IComponent
{
    public int number;
    public LevelConfig levelConfig = null!;
}

[Meta, Event(EventTarget.Any)]
public sealed class RequestIAPComponent : IComponent
{
    public string value = "";
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class RoundResourcesComponent : IComponent
{
    /// <summary>
    /// Editing an entry in place bypasses the component, so listeners learn of new amounts only
    /// when the component is replaced.
    /// </summary>
    public Dictionary<ResourceType, int> values = null!;
}

/// <summary>
/// The prefix makes the generated property start with flag, where other flags start with is.
/// </summary>
[Meta, Unique, FlagPrefix("flag")] public sealed class SaveRequestComponent : IComponent { }

/// <summary>
/// Not unique, so several signals can wait side by side until clean-up takes them.
/// </summary>
[Meta, Event(EventTarget.Any), Cleanup]
public sealed class SignalComponent : IComponent
{
    public Signal value = null!;
}

[Meta, Event(EventTarget.Any)]
public sealed class SkinUnlockedComponent : IComponent
{
    public Skin skin = null!;
}

[Meta, Event(EventTarget.Any)]
public sealed class StartPurchaseIAPComponent : IComponent
{
    public string value = "";
}

[Meta, Unique, Event(EventTarget.Any)]
public sealed class StoredResourcesComponent : IComponent
{
    public Dictionary<ResourceType, int> values = null!;
}
