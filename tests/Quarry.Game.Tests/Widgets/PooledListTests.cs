/*
 * Tests a scrolling list that keeps row objects only for the data in or next to the view, taking
 * them from a factory and giving them back. Build puts together the canvas, viewport, content and
 * template row by hand, then injects the list so that it receives its factory. The tests change
 * the scroll position or load other data, and compare the rows, the visible range and the
 * factory's Created and Idle counts. A frame must run after Build and before LoadView, because the
 * number of visible rows depends on laid-out sizes.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;
using Quarry.Tests.Core;

namespace Quarry.Tests.Widgets;

public class PooledListTests : HeadlessEngineTest
{
    public sealed class NumberRow : ScrolledListElement<int>;

    /// <summary>
    /// Makes inherited members readable for the asserts.
    /// </summary>
    public sealed class NumberList : ScrollListPooled<int>
    {
        public float RowHeight => _childHeigth;
        public RectTransform Content => _containerTransform;
    }

    private const float RowHeight = 30f;

    /// <summary>A list 300 units tall (10 rows) over a scroll view whose content holds the template row.</summary>
    private static (NumberList list, ScrollView view, ScrolledListItemFactory factory) Build()
    {
        var canvas = Canvas.Create("Canvas", new Vector2(1280, 720));
        var list = RectTransform.Create("List", canvas.transform);
        list.sizeDelta = new Vector2(200, 10 * RowHeight);
        var viewport = RectTransform.Create("Viewport", list);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        viewport.sceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport);
        // Anchors and pivot lie on the top edge, so the content grows downwards and its anchored Y
        // equals the distance scrolled. The row below is set up alike, which puts element n at a
        // local Y of -30n.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        content.sceneObject.AddComponent<ScrolledPanel>();
        var row = RectTransform.Create("Row", content);
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, RowHeight);
        row.sceneObject.AddComponent<NumberRow>();
        var view = viewport.sceneObject.AddComponent<ScrollView>();
        view.content = content;

        var container = new DiContainer();
        // Transient means that resolving the factory again would give a different one, so the
        // list's own instance has to be read out of it below.
        container.Bind<ScrolledListItemFactory>().AsTransient();
        var numbers = list.sceneObject.AddComponent<NumberList>();
        container.Inject(numbers);
        // The field is private to the base class, and reflection does not return private base
        // fields when asked through NumberList, so the declaring type is named.
        var factory = (ScrolledListItemFactory)typeof(ScrolledList<int, ScrolledListElement<int>>)
            .GetField("_itemFactory", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(numbers)!;
        return (numbers, view, factory);
    }

    private static int[] Shown(NumberList list) => list.Rows.Select(r => r.DataCache).ToArray();

    [Fact]
    public void AHundredElementsWithTenInViewHoldAtMostElevenRowsAndScrollingARowRecyclesOne()
    {
        var (list, view, factory) = Build();
        Step(); // lay the canvas out, so the rows' and the viewport's sizes are known
        list.LoadView(Enumerable.Range(0, 100).ToList());
        Assert.Equal(10, list.VisibleCount);
        // The content is sized for the whole data, 100 × 30 = 3000 units, though only ten rows
        // exist.
        Assert.Equal(100 * RowHeight, list.Content.sizeDelta.Y);
        Assert.Equal(Enumerable.Range(0, 10), Shown(list));
        Step();

        var created = factory.Created;
        // Forty steps of 15 units end at 600, the top of element 20. Half a row can bring in one
        // element and drop one, so the row sets may differ by one each way.
        for (var step = 1; step <= 40; step++)
        {
            var before = list.Rows.ToHashSet();
            view.verticalPosition = step * RowHeight * 0.5f;
            Assert.InRange(list.Rows.Count, 1, 11);
            var after = list.Rows.ToHashSet();
            Assert.True(before.Except(after).Count() <= 1 && after.Except(before).Count() <= 1, $"half a row scrolled at step {step} swaps at most one row");
        }
        Assert.True(factory.Created <= Math.Max(created, 11 + 5), $"rows are recycled, not made anew: {factory.Created} made");

        view.verticalPosition = 20 * RowHeight;
        var (first, last) = list.VisibleRange;
        // The end is exclusive. Element 19 spans 570 to 600 and only touches the top edge at
        // offset 600, yet it counts, which gives eleven rows, 19 to 29.
        Assert.Equal((19, 30), (first, last));
        Assert.Equal(Enumerable.Range(19, 11), Shown(list));
        view.verticalPosition = 21 * RowHeight;
        Assert.Equal(Enumerable.Range(20, 11), Shown(list));
        Assert.All(list.Rows, r => Assert.Equal(-RowHeight * r.DataCache, r.transform.localPosition.Y, 3));

        view.verticalPosition = 1e6f; // clamped to the end
        Assert.Equal(99, Shown(list)[^1]);
        list.ScrollTo(50, 0f);
        // ScrollTo stops one row early, at 49 × 30 = 1470, so element 49 stays in view above
        // element 50.
        Assert.Equal(49 * RowHeight, list.Content.anchoredPosition.Y, 3);
        Assert.Contains(50, Shown(list));
        Assert.True(list.Rows.Count <= 11);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void LoadingAShorterListReturnsTheRowsItNoLongerNeeds()
    {
        var (list, _, factory) = Build();
        Step();
        list.LoadView(Enumerable.Range(0, 100).ToList());
        list.LoadView([5, 6, 7]);
        Assert.Equal([5, 6, 7], Shown(list));
        Assert.Equal(3 * RowHeight, list.Content.sizeDelta.Y);
        // Ten rows were shown and three are needed, so at least seven must have gone back.
        Assert.True(factory.Idle >= 7, "the rows no longer shown wait in the factory");
        list.LoadView([]);
        Assert.Empty(list.Rows);
    }
}
