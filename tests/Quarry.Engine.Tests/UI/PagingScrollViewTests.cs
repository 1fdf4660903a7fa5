/*
 * Checks the paging scroll view: which children count as pages, how set or dragged pages settle,
 * and when a change is raised. The constructor builds one view for all tests and records
 * `onPageChanged` in `_changes`. Tests set a starting page without animation, drag with the fake
 * pointer, and step enough frames for the scroll to settle. `ScrollPosition` is measured in pages,
 * so 3 means the fourth page fills the view, whose left edge is at x 440.
 */
using System.Numerics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class PagingScrollViewTests : UiTest
{
    private readonly PagingScrollView _view;
    private readonly List<int> _changes = new();

    /// <summary>A 400 × 300 view in the screen centre (left edge at x 440) with four pages, the third one inactive.</summary>
    public PagingScrollViewTests()
    {
        var viewport = ImageAt(Canvas.transform, "viewport", Vector2.Zero, new Vector2(400, 300));
        viewport.sceneObject.AddComponent<RectMask>();
        _view = viewport.sceneObject.AddComponent<PagingScrollView>();
        _view.content = RectTransform.Create("content", viewport.transform);
        foreach (var name in new[] { "common", "chest", "hidden", "epic", "gems" })
        {
            // Pages are created with zero size; the view has to stretch them to its own 400 x 300.
            var page = ImageAt(_view.content, name, Vector2.Zero, Vector2.Zero);
            // Pages let the pointer through, so presses land on the viewport image behind them.
            page.raycastTarget = false;
            if (name == "hidden") page.sceneObject.SetActive(false);
        }
        _view.onPageChanged.AddListener(_changes.Add);
        Step();
    }

    /// <summary>
    /// Takes an index among the active pages, so 2 is "epic" and not "hidden".
    /// </summary>
    private float PageLeft(int index) => ((RectTransform)_view.GetPage(index)!).screenBounds.X;

    [Fact]
    public void PagesAreTheActiveChildrenLinedUpInTheView()
    {
        Assert.Equal(4, _view.PageCount);
        Assert.Equal("common", _view.CurrentPageObject!.name);
        Assert.Equal("epic", _view.GetPage(2)!.name);
        Assert.Equal([440f, 840f, 1240f, 1640f], Enumerable.Range(0, 4).Select(PageLeft));
        Assert.Equal(new Vector4(840, 210, 400, 300), ((RectTransform)_view.GetPage(1)!).screenBounds);
    }

    [Fact]
    public void SettingThePageClampsAnimatesThereAndRaisesTheChange()
    {
        // Clamped to the last index, 3. The page and the event change at once, while the scroll
        // position follows over the next frames.
        _view.CurrentPage = 10;
        Assert.Equal(3, _view.CurrentPage);
        Assert.Equal([3], _changes);
        Step(3);
        Assert.InRange(_view.ScrollPosition, 0.1f, 2.9f);
        Step(20);
        Assert.Equal(3f, _view.ScrollPosition);
        Assert.Equal(440f, PageLeft(3), 3);
        Assert.Equal("gems", _view.CurrentPageObject!.name);

        // Without animation the position is right immediately, with no step in between.
        _view.SetPage(-2, animate: false);
        Assert.Equal(0, _view.CurrentPage);
        Assert.Equal(0f, _view.ScrollPosition);
        Assert.Equal([3, 0], _changes);
    }

    [Fact]
    public void FastSwipeMovesOnlyOnePageWhateverItsLength()
    {
        _view.SetPage(1, animate: false);
        _changes.Clear();
        Host.Press(800, 360);
        Step();
        // 1000 pixels are two and a half pages, covered in 5 moves, yet the swipe may advance a
        // single page.
        DragBy(-1000, 0, 5);
        Host.Release();
        Step(20);
        Assert.Equal(2, _view.CurrentPage);
        Assert.Equal([2], _changes);
        Assert.Equal(440f, PageLeft(2), 3);

        Host.Press(500, 360);
        Step();
        // 150 pixels are less than half of the 400 wide page; speed alone turns the page here.
        DragBy(150, 0, 3);
        Host.Release();
        Step(20);
        Assert.Equal(1, _view.CurrentPage);
    }

    [Theory]
    [InlineData(-120f, 1)]  // under half a page: back to where it began
    [InlineData(-280f, 2)]  // most of a page: the next one
    [InlineData(-800f, 2)]  // two pages: still only the next one
    [InlineData(300f, 0)]   // towards the first page
    public void SlowDragSettlesOnTheNearestPageAtMostOneAway(float distance, int expected)
    {
        _view.SetPage(1, animate: false);
        // Setting the starting page raised a change of its own, which must not be mixed with those
        // of the drag.
        _changes.Clear();
        Host.Press(640, 360);
        Step();
        DragBy(distance, 0, 60);
        // Holding still before the release removes the speed, so the distance decides: 120 / 400 =
        // 0.3 page returns, 280 / 400 = 0.7 goes on.
        Step(10);
        Host.Release();
        Step(20);
        Assert.Equal(expected, _view.CurrentPage);
        Assert.Equal(expected, _view.ScrollPosition, 4);
        // Settling back on the starting page must raise no change.
        Assert.Equal(expected == 1 ? [] : [expected], _changes);
    }

    [Fact]
    public void SwipePastTheLastPageStaysOnIt()
    {
        _view.SetPage(3, animate: false);
        Host.Press(800, 360);
        Step();
        DragBy(-300, 0, 3);
        Host.Release();
        Step(20);
        Assert.Equal(3, _view.CurrentPage);
        Assert.Equal(3f, _view.ScrollPosition);
    }

    [Fact]
    public void LosingPagesKeepsTheCurrentPageValid()
    {
        _view.SetPage(3, animate: false);
        // Deactivated from the end, so that index 2 still means "epic" on the next line. Two pages
        // remain and the current index 3 falls back to 1.
        _view.GetPage(3)!.sceneObject.SetActive(false);
        _view.GetPage(2)!.sceneObject.SetActive(false);
        Step(20);
        Assert.Equal(1, _view.CurrentPage);
        Assert.Equal("chest", _view.CurrentPageObject!.name);
    }
}
