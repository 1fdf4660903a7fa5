/*
 * Fills a scrolled panel with one active row per data item and reuses the rows on the next fill.
 * LoadView runs Init, which finds the panel and template and stocks the factory, then UpdateList,
 * which returns the shown rows and calls AddElement for each item. UpdateList relies on references
 * that Init sets, so Init must come first. Subclasses can override these steps to manage rows
 * differently.
 */
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// A list of rows bound to data: the first row under its <see cref="ScrolledPanel"/> is the template,
/// and <see cref="LoadView"/> shows one row per element, made and recycled by the row factory.
/// </summary>
public abstract class ScrolledList<TDataType, TComponentType> : Behaviour where TComponentType : ScrolledListElement<TDataType>
{
    /// <summary>
    /// Starts with an empty handler, so LoadView can raise it without a null check.
    /// </summary>
    public event Action OnViewLoaded = static () => { };

    /// <summary>
    /// With 5, a first load of 8 elements takes 5 waiting rows and creates 3 more.
    /// </summary>
    [SerializeField] protected int _prewarmCount = 5;
    [SerializeField] protected ScrolledPanel? _container;
    protected RectTransform _containerTransform = null!;
    protected TComponentType _listElementCache = null!;
    protected List<SceneObject> _children = null!;
    protected Transform _transform = null!;
    [Inject] protected ScrolledListItemFactory _itemFactory = null!;

    public bool IsInitialized { get; private set; }

    public virtual void LoadView(IReadOnlyList<TDataType> elements)
    {
        Init();
        UpdateList(elements);
        sceneObject.SetActive(true);
        OnViewLoaded();
    }

    public virtual void Init()
    {
        if (IsInitialized) return;
        _transform = transform;
        _container ??= GetComponentInChildren<ScrolledPanel>(includeInactive: true)
            ?? throw new InvalidOperationException($"list '{name}' has no ScrolledPanel below it");
        _containerTransform = _container.transform as RectTransform
            ?? throw new InvalidOperationException($"the ScrolledPanel of list '{name}' needs a RectTransform");
        _listElementCache = _container.GetComponentInChildren<TComponentType>(includeInactive: true)
            ?? throw new InvalidOperationException($"list '{name}' has no {typeof(TComponentType).Name} row under its ScrolledPanel to copy");
        // Hidden so that CacheAndClearPanel, which collects active children only, never hands the
        // template to the factory as a row.
        _listElementCache.sceneObject.SetActive(false);
        _children = new List<SceneObject>();
        IsInitialized = true;
        // Must precede Prewarm, because the factory throws when it has no template to copy.
        _itemFactory.SetPrefab(_listElementCache.sceneObject);
        _itemFactory.Prewarm(_prewarmCount);
    }

    public virtual void UpdateList(IReadOnlyList<TDataType> elements)
    {
        CacheAndClearPanel();
        foreach (var element in elements) AddElement(element);
    }

    /// <summary>Gives every shown row back to the factory.</summary>
    public virtual void CacheAndClearPanel()
    {
        _children.Clear();
        for (var i = 0; i < _containerTransform.childCount; i++)
        {
            var child = _containerTransform.GetChild(i).sceneObject;
            // Idle rows stay in the panel but inactive; returning one again would queue it twice
            // and let two elements share it.
            if (child.activeSelf) _children.Add(child);
        }
        foreach (var child in _children) _itemFactory.Destroy(child);
        _children.Clear();
    }

    public virtual void AddElement(TDataType element)
    {
        // The factory makes the row the last sibling, so rows follow element order even when
        // recycled.
        var row = _itemFactory.GetOrCreate();
        row.GetComponent<TComponentType>()!.SetData(element, _containerTransform);
        _children.Add(row);
    }
}
