/*
 * Checks how windows open, close, pass on updates and exclude each other. Tests about events build
 * windows through Watched, which writes openings and closings into one shared list, so the order
 * across several windows can be compared. Tests about updates subscribe CallLog listeners instead,
 * step a frame and look at who was called.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Game.Tests.Windows;

public class WindowTests : WindowTest
{
    private readonly List<string> _events = [];

    private Window Watched(string name, Transform? parent = null)
    {
        var window = MakeWindow(name, parent);
        window.Opened.Add(w => _events.Add($"{w.name} opened"));
        window.Closed.Add(w => _events.Add($"{w.name} closed"));
        return window;
    }

    /// <summary>
    /// A new window starts open, so the first Close is recorded and the second is not. Open has no
    /// such check: both calls raise Opened.
    /// </summary>
    [Fact]
    public void ClosingAHiddenWindowInvokesNothingWhileOpeningAnOpenOneInvokesOpenedAgain()
    {
        var window = Watched("Shop");

        window.Close();
        window.Close();
        window.Open();
        window.Open();

        Assert.Equal(["Shop closed", "Shop opened", "Shop opened"], _events);
        var group = window.GetComponent<CanvasGroup>()!;
        Assert.True(window.IsActive && group.interactable && group.blocksRaycasts);
    }

    [Fact]
    public void ClosedWindowNeitherShowsNorTakesThePointer()
    {
        var window = Watched("Menu");
        window.Close();

        var group = window.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
        Assert.False(window.IsActive);
    }

    [Fact]
    public void NestedWindowsUpdateOnlyWhileEveryWindowAboveIsVisible()
    {
        var calls = new List<string>();
        var outer = MakeWindow("Outer");
        var inner = MakeWindow("Inner", outer.transform);
        inner.Subscribe(new CallLog(calls, "inner listener"));
        outer.Subscribe(new CallLog(calls, "outer listener"));

        Step();
        Assert.Equal(["inner listener", "outer listener"], calls);

        calls.Clear();
        // Only the outer window is closed, yet the inner listener falls silent too, although its
        // own window was never closed.
        outer.Close();
        Step();
        Assert.Empty(calls);

        outer.Open();
        inner.Close();
        Step();
        Assert.Equal(["outer listener"], calls);
    }

    [Fact]
    public void DestroyedWindowsLeaveTheirUpdateSource()
    {
        var calls = new List<string>();
        var outer = MakeWindow("Outer");
        var inner = MakeWindow("Inner", outer.transform);
        inner.Subscribe(new CallLog(calls, "inner"));
        outer.Subscribe(new CallLog(calls, "outer"));
        // Destruction happens at the end of the frame.
        EngineObject.Destroy(inner.sceneObject);
        // This step carries out the destruction at its end, so calls made during it are discarded
        // and the next step is the one measured.
        Step();
        calls.Clear();
        Step();
        Assert.Equal(["outer"], calls);

        EngineObject.Destroy(outer.sceneObject);
        Step();
        calls.Clear();
        Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void OpeningOneWindowOfAGroupClosesItsSiblingsButNotDeeperWindows()
    {
        var group = RectTransform.Create("Screens", Canvas.transform);
        var menu = Watched("Menu", group);
        var shop = Watched("Shop", group);
        var insideShop = Watched("Shop Tab", shop.transform);
        group.sceneObject.AddComponent<SingleWindowGroup>();

        shop.Open();
        menu.Open();

        // Opened is raised before the sibling is closed, hence "Shop opened" ahead of "Menu
        // closed". The tab inside the shop is not a direct child of the group, so it stays active
        // even after the shop closes.
        Assert.Equal(["Shop opened", "Menu closed", "Menu opened", "Shop closed"], _events);
        Assert.True(insideShop.IsActive);
    }
}
