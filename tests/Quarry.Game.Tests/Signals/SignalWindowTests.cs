/*
 * Checks windows that open and close on signals, and the button that raises one. SignalledWindow
 * makes a closed window with a listener; raising a signal then changes nothing until RunFrameTree
 * delivers it. Raiser and listeners meet only in the shared Contexts.
 */
using Quarry.Common;
using Quarry.Engine.UI;
using Quarry.Game.Tests.Windows;

namespace Quarry.Game.Tests.Signals;

public class SignalWindowTests : WindowTest
{
    private readonly Signal _show = new() { name = "Show" }, _hide = new() { name = "Hide" };
    private readonly SignalDelivery _delivery;

    public SignalWindowTests() => _delivery = new SignalDelivery(Contexts);

    private void RunFrameTree() => _delivery.Run();

    private Window SignalledWindow(string name, List<Signal> open, List<Signal> close)
    {
        var window = MakeWindow(name);
        // Closed first, so that a later active window proves that the signal opened it.
        window.Close();
        var listener = window.sceneObject.AddComponent<SignalWindow>();
        listener.openSignals = open;
        listener.closeSignals = close;
        // Injected last, when both signal lists are already set.
        Container.Inject(listener);
        return window;
    }

    [Fact]
    public void OneRaiseOpensEveryWindowListeningForItAndOpeningWinsOverClosing()
    {
        var shop = SignalledWindow("Shop", [_show], [_hide]);
        // _hide is in both lists of this window. When it is raised the shop closes, but this one
        // stays open because opening wins.
        var offers = SignalledWindow("Offers", [_show, _hide], [_hide]);

        Contexts.Raise(_show);
        RunFrameTree();
        Assert.True(shop.IsActive && offers.IsActive);

        Contexts.Raise(_hide);
        RunFrameTree();
        Assert.False(shop.IsActive);
        Assert.True(offers.IsActive);
    }

    [Fact]
    public void ASignalButtonRaisesItsSignalWhenClicked()
    {
        var shop = SignalledWindow("Shop", [_show], []);
        var rt = RectTransform.Create("Shop Button", Canvas.transform);
        rt.sceneObject.AddComponent<Image>();
        rt.sceneObject.AddComponent<Button>();
        var button = rt.sceneObject.AddComponent<SignalButton>();
        button.signal = _show;
        // The button needs injection before the click, as its signal has to reach the same
        // contexts the window listens to.
        Container.Inject(button);

        Click(button);
        RunFrameTree();

        Assert.True(shop.IsActive);
    }
}
