using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>
/// A scrolled list that holds rows only for the elements in view (plus one): scrolling hands the rows
/// that leave at one end to the elements that come in at the other. Rows sit one under the other in a
/// content panel as tall as all elements together.
/// </summary>
public abstract class ScrollListPooled<TData> : ScrolledList<TData, ScrolledListElement<TData>>
{
    protected List<TData> _elements = null!;
    protected float _childWidth, _childHeigth;
    protected int _first, _last;
    [SerializeField] protected int _count = 10;
    protected float _height;
    protected RectTransform _prefabTransform = null!;
    private readonly List<ScrolledListElement<TData>> _rows = new();
    private ScrollView? _scrollView;

    /// <summary>The element range that has rows, last exclusive.</summary>
    public (int first, int last) VisibleRange => (_first, _last);
    public IReadOnlyList<ScrolledListElement<TData>> Rows => _rows;
    public int VisibleCount => _count;

    public override void Init()
    {
        if (IsInitialized) return;
        base.Init();
        _elements = new List<TData>();
        _prefabTransform = (RectTransform)_listElementCache.transform;
        var size = SizeOf(_prefabTransform);
        (_childWidth, _childHeigth) = (size.X, size.Y);
        if (_transform.childCount > 0 && _childHeigth > 0f && _transform.GetChild(0) is RectTransform viewport)
        {
            _height = SizeOf(viewport).Y;
            _count = (int)MathF.Ceiling(_height / _childHeigth);
        }
        _scrollView = GetComponentInChildren<ScrollView>(includeInactive: true);
        _scrollView?.onValueChanged.AddListener(_ => Refresh());
    }

    public override void AddElement(TData element) => _elements.Add(element);

    public override void UpdateList(IReadOnlyList<TData> elements)
    {
        base.UpdateList(elements);
        _containerTransform.sizeDelta = new Vector2(_containerTransform.sizeDelta.X, _childHeigth * _elements.Count);
        Refresh();
    }

    public override void CacheAndClearPanel()
    {
        ReturnAll();
        _elements?.Clear();
    }

    /// <summary>Scrolls so element <paramref name="id"/> shows: align 0 puts it at the top, 1 at the bottom.</summary>
    public void ScrollTo(int id, float align)
    {
        var y = MathF.Max(0f, float.Lerp(_childHeigth * (id - 1), _childHeigth * id - _height, align));
        var at = _containerTransform.anchoredPosition;
        _containerTransform.anchoredPosition = new Vector2(at.X, y);
        Refresh();
    }

    /// <summary>Brings the rows in line with the content's scroll position.</summary>
    public void Refresh()
    {
        if (!IsInitialized || _childHeigth <= 0f) return;
        var count = _elements.Count;
        if (count == 0)
        {
            ReturnAll();
            return;
        }
        var y = _containerTransform.anchoredPosition.Y;
        var top = (int)MathF.Ceiling(y / _childHeigth);
        var first = Math.Clamp(top - 1, 0, count - 1);
        var end = Math.Clamp(top + _count, 0, count);
        if (_last < first || end < _first || _rows.Count == 0)
        {
            ReturnAll();
            for (var i = first; i < end; i++) _rows.Add(RowFor(i));
        }
        else
        {
            for (var i = _first - 1; i >= first; i--) _rows.Insert(0, RowFor(i));
            for (var i = _first; i < first; i++) ReturnAt(0);
            for (var i = _last; i < end; i++) _rows.Add(RowFor(i));
            for (var i = _last; i > end; i--) ReturnAt(_rows.Count - 1);
        }
        _first = first;
        _last = end;
    }

    private ScrolledListElement<TData> RowFor(int index)
    {
        var row = _itemFactory.GetOrCreate();
        row.SetActive(true);
        var element = row.GetComponent<ScrolledListElement<TData>>()!;
        element.SetData(_elements[index], _containerTransform);
        var template = _prefabTransform.localPosition;
        row.transform.localPosition = new Vector3(template.X, -_childHeigth * index, template.Z);
        return element;
    }

    private void ReturnAt(int index)
    {
        _itemFactory.Destroy(_rows[index].sceneObject);
        _rows.RemoveAt(index);
    }

    private void ReturnAll()
    {
        foreach (var row in _rows) _itemFactory.Destroy(row.sceneObject);
        _rows.Clear();
        _first = _last = 0;
    }

    private static Vector2 SizeOf(RectTransform rt) => rt.rect.height > 0f ? rt.rect.size : rt.sizeDelta;
}
