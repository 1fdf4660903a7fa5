using Quarry.Engine;

namespace Quarry.Common;

/// <summary>Marks the content object of a scrolled list: rows go under it.</summary>
public sealed class ScrolledPanel : Behaviour;

/// <summary>A row of a scrolled list showing one data item; screens derive their rows from it.</summary>
public abstract class ScrolledListElement<T> : Behaviour
{
    public T? DataCache { get; private set; }
    protected Transform _transform = null!;

    protected override void Awake() => _transform = transform;

    /// <summary>Moves the row under <paramref name="parentTransform"/> (keeping its local values) when it is elsewhere, then shows the data.</summary>
    public virtual void SetData(T data, Transform parentTransform)
    {
        if (!ReferenceEquals(transform.parent, parentTransform)) transform.SetParent(parentTransform, worldPositionStays: false);
        UpdateData(data);
    }

    public virtual void UpdateData(T data) => DataCache = data;

    public virtual void Click() { }
}
