/*
 * Drives the game's dialog through the modal service and reads back what it displays. The
 * constructor sets up a root under the canvas, injects it, and then takes the service, the
 * configuration and the one dialog found below the root. The service stacks parameters but shows
 * them in that single dialog, so a second ShowModal refills it and closing brings the earlier
 * parameters back. Showing and closing take effect at once, while layout and input need a Step.
 * Callbacks write to _log, so a test can check both their number and their order.
 */
using Quarry.Tests.Core;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Game.Tests.Windows;

/// <summary>The game's dialog template from content, driven through the modal service.</summary>
public class ModalWindowTests : WindowTest
{
    private readonly ModalService _service;
    private readonly ModalWindow _dialog;
    private readonly ModalConfig _config;
    private readonly List<string> _log = [];

    /// <summary>
    /// The order matters: the root must be injected before the dialog can be looked up below it.
    /// The search includes inactive objects because the dialog starts closed and could otherwise be
    /// missed.
    /// </summary>
    public ModalWindowTests() : base(gameContent: true)
    {
        var root = RectTransform.Create("Modal Root", Canvas.transform);
        root.anchorMin = System.Numerics.Vector2.Zero;
        root.anchorMax = System.Numerics.Vector2.One;
        root.sizeDelta = System.Numerics.Vector2.Zero;
        root.sceneObject.AddComponent<ModalWindowRoot>();
        Container.InjectSceneObject(root.sceneObject);
        _service = Container.Resolve<ModalService>();
        _config = Container.Resolve<ModalConfig>();
        _dialog = root.sceneObject.GetComponentInChildren<ModalWindow>(includeInactive: true)!;
    }

    /// <summary>
    /// The Resolve calls in the constructor depend on these bindings, so the base class has to call
    /// this before that body runs.
    /// </summary>
    protected override void Bind(DiContainer container) =>
        container.Install(Assets.Load<ModalInstaller>("installers/ModalInstaller"));

    private static ButtonSetUp Button(string text, Action? onClick = null, bool isBackButton = false) =>
        new(text, onClick, isBackButton: isBackButton);

    private string Header => _dialog.headerText!.text;

    [Fact]
    public void TheDialogIsMadeHiddenAndThePanelFitsItsContent()
    {
        Assert.False(_dialog.IsOpen);
        _service.ShowModal(new ModalWindowParams().SetHeader("Welcome").SetContent("Hold to release the walkers.")
            .SetButtons(ButtonSetUp.Default));
        // The panel's height is only known after a frame of layout.
        Step();

        Assert.True(_dialog.IsOpen);
        // The panel is found by its place among the template's children, so reordering them breaks
        // this test. Its height is checked as a range because it follows from the content.
        var panel = (RectTransform)_dialog.transform.GetChild(1);
        Assert.InRange(panel.rect.height, 150, 400);
        // With neither a picture nor side text the whole image row is hidden, and only the bottom
        // text remains.
        Assert.False(_dialog.imageLayout!.sceneObject.activeSelf);
        Assert.False(_dialog.icon!.sceneObject.activeSelf);
        Assert.True(_dialog.textBottom!.sceneObject.activeSelf);
    }

    [Fact]
    public void ClosingTheSecondDialogBringsBackTheFirstWithItsOwnParameters()
    {
        _service.ShowModal(new ModalWindowParams().SetHeader("First").SetContent("one").SetButtons(Button("A")));
        _service.ShowModal(new ModalWindowParams().SetHeader("Second").SetButtons(Button("B"), Button("C")));
        Assert.Equal("Second", Header);

        _service.CloseLastModal();
        Assert.True(_dialog.IsOpen);
        Assert.Equal(("First", "one", "A"), (Header, _dialog.textBottom!.text, _dialog.Buttons[0].text!.text));
        // The second button was used only by the other dialog and must be hidden again when the
        // first one's parameters return.
        Assert.False(_dialog.Buttons[1].gameObject.activeSelf);

        _service.CloseLastModal();
        Assert.False(_dialog.IsOpen);
        Assert.Empty(_service.Stack);
    }

    [Fact]
    public void ClosingOneServicesDialogLeavesAnotherServicesDialogAlone()
    {
        var otherRoot = RectTransform.Create("Other Modal Root", Canvas.transform);
        var other = new ModalService();
        Container.Inject(other);
        // SetRoot is what gives this service its own dialog, found on the next line. Both services
        // take their dependencies from the same container, yet each has a separate stack.
        other.SetRoot(otherRoot.sceneObject);
        var otherDialog = otherRoot.sceneObject.GetComponentInChildren<ModalWindow>(includeInactive: true)!;
        other.ShowModal("Other", "stays");
        _service.ShowModal("First", "one");
        _service.ShowModal("Second", "two");

        // Removes only Second from this service's stack. First returns in its dialog, while the
        // other service still has its one entry.
        _service.CloseLastModal();

        Assert.Equal("First", Header);
        Assert.True(otherDialog.IsOpen);
        Assert.Equal("Other", otherDialog.headerText!.text);
        Assert.Single(other.Stack);
    }

    [Fact]
    public void CloseAllModalsLeavesNothingShown()
    {
        _service.ShowModal("First", "one");
        _service.ShowModal("Second", "two");

        _service.CloseAllModals();

        Assert.False(_dialog.IsOpen);
        Assert.Empty(_service.Stack);
    }

    /// <summary>
    /// A single button is blue although it is also the last; green needs at least two buttons.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "blue" })]
    [InlineData(2, new[] { "blue", "green" })]
    [InlineData(3, new[] { "blue", "blue", "green" })]
    public void TheLastOfSeveralButtonsIsGreenAndTheOthersBlue(int count, string[] expected)
    {
        var buttons = Enumerable.Range(0, count).Select(i => Button($"b{i}")).ToArray();
        _service.ShowModal(new ModalWindowParams().SetButtons(buttons));

        // Only the first count entries are looked at, since the dialog can hold buttons left over
        // from other parameters. The colour is told by comparing the sprite with the configured
        // ones.
        var colours = _dialog.Buttons.Take(count).Select(b => b.button.GetComponent<Image>()!.sprite)
            .Select(s => s == _config.buttonGreen ? "green" : s == _config.buttonBlue ? "blue" : "other");
        Assert.Equal(expected, colours);
        Assert.All(_dialog.Buttons.Take(count), b => Assert.True(b.gameObject.activeSelf));
    }

    [Fact]
    public void ACustomSpriteAndAPictureReplaceTheDefaults()
    {
        var custom = Sprite.Rounded(Color.red, 8);
        var picture = Sprite.Rounded(Color.blue, 2);
        // The second button is the last of two, so it keeps the default green, while the custom
        // sprite overrides blue on the first. Its null text and given picture make the picture
        // take the place of the label.
        _service.ShowModal(new ModalWindowParams().SetButtons(
            new ButtonSetUp("Buy", customSprite: custom), new ButtonSetUp(null, image: picture)));

        Assert.Same(custom, _dialog.Buttons[0].button.GetComponent<Image>()!.sprite);
        Assert.Same(_config.buttonGreen, _dialog.Buttons[1].button.GetComponent<Image>()!.sprite);
        Assert.Same(picture, _dialog.Buttons[1].image!.sprite);
        Assert.True(_dialog.Buttons[1].image!.sceneObject.activeSelf);
        Assert.False(_dialog.Buttons[1].text!.sceneObject.activeSelf);
    }

    [Fact]
    public void AClickRunsTheActionWhileTheDialogIsOpenThenClosesIt()
    {
        _service.ShowModal(new ModalWindowParams().SetButtons(Button("Yes", () => _log.Add($"action, open: {_dialog.IsOpen}"))));
        // Closed is a static list shared by all dialogs, so the handler must come off again even
        // when the click or an assert inside fails.
        ModalWindow.Closed.Add(LogClosed);
        try
        {
            Click(_dialog.Buttons[0].button);
        }
        finally { ModalWindow.Closed.Remove(LogClosed); }

        // The action still sees the dialog open, so it can rely on it; the closed event comes
        // afterwards.
        Assert.Equal(["action, open: True", "closed"], _log);
        Assert.False(_dialog.IsOpen);
    }

    /// <summary>
    /// A named method gives Remove a delegate equal to the one added, which a second lambda would
    /// not.
    /// </summary>
    private void LogClosed() => _log.Add("closed");

    [Fact]
    public void WithCloseEnableTheBackKeyReachesOnlyTheCloseButton()
    {
        // The No button is marked as a back button too, but an enabled close button takes
        // precedence: the dialog closes and neither action runs.
        _service.ShowModal(new ModalWindowParams().SetCloseEnable(true)
            .SetButtons(Button("No", () => _log.Add("no"), isBackButton: true), Button("Yes", () => _log.Add("yes"))));
        Assert.Equal(1f, _dialog.closeButton!.alpha);

        Host.PressBack();
        Step();

        Assert.Empty(_log);
        Assert.False(_dialog.IsOpen);
    }

    [Fact]
    public void WithoutCloseEnableTheBackKeyPressesTheBackButton()
    {
        _service.ShowModal(new ModalWindowParams()
            .SetButtons(Button("No", () => _log.Add("no"), isBackButton: true), Button("Yes", () => _log.Add("yes"))));
        // The close button is hidden by alpha, not deactivated, so it must also stop blocking
        // raycasts or it would swallow taps unseen.
        Assert.Equal(0f, _dialog.closeButton!.alpha);
        Assert.False(_dialog.closeButton.blocksRaycasts);

        Host.PressBack();
        Step();

        Assert.Equal(["no"], _log);
        Assert.False(_dialog.IsOpen);
        // The dialog is closed by now, so a further press must not reach its back button.
        Host.PressBack();
        Step();
        Assert.Equal(["no"], _log);
    }

    [Fact]
    public void TappingTheDimmedBackgroundCloses()
    {
        _service.ShowModal(new ModalWindowParams().SetHeader("Tap outside").SetContent("Not here").SetButtons(Button("OK")));
        Step();
        // Both texts lie on the card, so these clicks must not count as taps on the background
        // behind it.
        Click(_dialog.textBottom!);
        Click(_dialog.headerText!);
        Assert.True(_dialog.IsOpen, "a tap on the card itself keeps the dialog open");
        // This point near the corner of the screen is outside the card. Press and release each get
        // a frame, since a tap needs both to be processed.
        Host.Press(20, 20);
        Step();
        Host.Release();
        Step();

        Assert.False(_dialog.IsOpen);
    }

    [Fact]
    public void APausingDialogPausesTheGameUntilItCloses()
    {
        // The pause flag follows the dialog directly, so no frame is needed before either check.
        _service.ShowModal(new ModalWindowParams().SetPause(true));
        Assert.True(Contexts.game.isPaused);

        _service.CloseLastModal();
        Assert.False(Contexts.game.isPaused);
    }

    [Fact]
    public void CloseCallbacksRunOnceWhenTheirOwnDialogCloses()
    {
        _service.ShowModal(new ModalWindowParams().SetHeader("First").SetOnClose(() => _log.Add("first closed")));
        // Covering First with Second does not count as closing First, so its callback waits until
        // its own turn.
        _service.ShowModal(new ModalWindowParams().SetHeader("Second").SetOnClose(() => _log.Add("second closed")));

        _service.CloseLastModal();
        Assert.Equal(["second closed"], _log);
        _service.CloseLastModal();
        Assert.Equal(["second closed", "first closed"], _log);
        // Third has no callback; the log staying the same shows that none is left over from the
        // earlier dialogs.
        _service.ShowModal("Third", "");
        _service.CloseLastModal();
        Assert.Equal(["second closed", "first closed"], _log);
    }

    [Fact]
    public void TheImageRowShowsTheLivePictureBeforeTheSprite()
    {
        var live = new Quarry.Engine.Rendering.Texture2D(8, 8);
        // Both a sprite and a live texture are given, and the texture wins: the raw image is shown
        // and the plain image hidden.
        _service.ShowModal(new ModalWindowParams().SetContentRight("Side").SetImage(Sprite.Rounded(Color.red, 2))
            .SetRenderTexture(live, new System.Numerics.Vector2(120, 90)).SetImageLayoutHeight(90));

        Assert.True(_dialog.imageLayout!.sceneObject.activeSelf);
        Assert.True(_dialog.rawImage!.sceneObject.activeSelf);
        Assert.False(_dialog.image!.sceneObject.activeSelf);
        Assert.Equal("Side", _dialog.textRight!.text);

        // Shown on the same dialog without texture or side text, so everything the previous
        // parameters switched on must be switched off again.
        _service.ShowModal(new ModalWindowParams().SetImage(Sprite.Rounded(Color.red, 2)));
        Assert.False(_dialog.rawImage.sceneObject.activeSelf);
        Assert.True(_dialog.image.sceneObject.activeSelf);
        Assert.False(_dialog.textRight.sceneObject.activeSelf);
    }

    [Fact]
    public void ShowingBeforeARootExistsSaysWhatIsMissing()
    {
        // A separate container with the same installer but no root, so the service exists and has
        // nowhere to show a dialog.
        var lonely = new DiContainer();
        lonely.Install(new Installing(c =>
        {
            c.BindInstance(Contexts);
            c.Install(Assets.Load<ModalInstaller>("installers/ModalInstaller"));
        }));
        var error = Assert.Throws<InvalidOperationException>(() => lonely.Resolve<ModalService>().ShowModal("Hi", "there"));
        // The message has to name the component to add, so that whoever sets up a scene can tell
        // what is absent.
        Assert.Contains("ModalWindowRoot", error.Message);
    }
}
