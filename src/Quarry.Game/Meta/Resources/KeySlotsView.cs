using Quarry.Engine;

namespace Quarry;

/// <summary>One "on" and one "off" object per key slot: slot i shows "on" while i is below the key count.</summary>
public abstract class KeySlotsView : MetaListenerView
{
    public List<SceneObject> keysOn = new();
    public List<SceneObject> keysOff = new();

    protected override void OnInitialized()
    {
        if (keysOn.Count != keysOff.Count)
            throw new InvalidDataException($"{GetType().Name} on '{name}': keysOn has {keysOn.Count} objects, keysOff {keysOff.Count}; they pair up one per slot");
        Refresh();
    }

    protected abstract int KeyCount();

    protected void Refresh()
    {
        var keys = KeyCount();
        for (var i = 0; i < keysOn.Count; i++)
        {
            keysOn[i].SetActive(i < keys);
            keysOff[i].SetActive(i >= keys);
        }
    }
}

/// <summary>The banked keys.</summary>
public sealed class KeyIndicator : KeySlotsView, IAnyStoredResourcesListener
{
    protected override void Listen(MetaEntity listenerEntity) => listenerEntity.AddAnyStoredResourcesListener(this);

    protected override int KeyCount() => StoredAmount(ResourceType.Key);

    public void OnAnyStoredResources(MetaEntity entity, Dictionary<ResourceType, int> values) => Refresh();
}

/// <summary>The banked keys plus those picked up this round; refreshed when the round changes.</summary>
public sealed class KeyRoundIndicator : KeySlotsView, IAnyRoundResourcesListener
{
    protected override void Listen(MetaEntity listenerEntity) => listenerEntity.AddAnyRoundResourcesListener(this);

    protected override int KeyCount() => StoredAmount(ResourceType.Key) + RoundAmount(ResourceType.Key);

    public void OnAnyRoundResources(MetaEntity entity, Dictionary<ResourceType, int> values) => Refresh();
}
