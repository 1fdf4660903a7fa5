using Quarry.Engine;

namespace Quarry;

/// <summary>A behaviour that hears every signal through a meta listener entity living as long as it does.</summary>
public abstract class SignalListener : Behaviour, IAnySignalListener
{
    private MetaEntity? _listenerEntity;

    public void Init(Contexts contexts)
    {
        _listenerEntity = contexts.meta.CreateEntity();
        _listenerEntity.AddAnySignalListener(this);
    }

    public abstract void OnAnySignal(MetaEntity entity, Signal value);

    protected override void OnDestroy()
    {
        if (_listenerEntity is not null && _listenerEntity.IsEnabled) _listenerEntity.Destroy();
        _listenerEntity = null;
    }
}
