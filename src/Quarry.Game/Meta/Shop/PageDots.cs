using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>One dot per page of a paging view; the current page's dot is lit.</summary>
public sealed class PageDots : Behaviour
{
    public PagingScrollView? container;
    public List<Image> dots = [];
    public Color onColor = Color.white;
    public Color offColor = Color.gray;

    protected override void Start()
    {
        container?.onPageChanged.AddListener(Show);
        Show(container?.CurrentPage ?? 0);
    }

    public void Show(int page)
    {
        for (var i = 0; i < dots.Count; i++)
            if (dots[i] is { } dot) dot.color = i == page ? onColor : offColor;
    }

    protected override void OnDestroy() => container?.onPageChanged.RemoveListener(Show);
}
