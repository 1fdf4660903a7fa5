using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A view that follows meta components through listeners on a meta entity of its own, which lives as
/// long as the view does.
/// </summary>
public abstract class MetaListenerView : Behaviour
{
    protected Contexts _contexts = null!;
    private MetaEntity? _listenerEntity;

    public void Init(Contexts contexts)
    {
        _contexts = contexts;
        _listenerEntity = contexts.meta.CreateEntity();
        Listen(_listenerEntity);
        OnInitialized();
    }

    /// <summary>Registers the view's listeners on its entity.</summary>
    protected abstract void Listen(MetaEntity listenerEntity);

    /// <summary>Shows the current state once the listeners are in place.</summary>
    protected virtual void OnInitialized() { }

    protected override void OnDestroy()
    {
        if (_listenerEntity is not null && _listenerEntity.IsEnabled) _listenerEntity.Destroy();
        _listenerEntity = null;
    }

    protected int StoredAmount(ResourceType type) =>
        _contexts.meta.hasStoredResources ? _contexts.meta.storedResources.values.GetValueOrDefault(type) : 0;

    protected int RoundAmount(ResourceType type) =>
        _contexts.meta.hasRoundResources ? _contexts.meta.roundResources.values.GetValueOrDefault(type) : 0;

    protected Quarry.Engine.UI.Text RequireText() =>
        GetComponent<Quarry.Engine.UI.Text>() ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a Text on its object");
}
