/*
 * Fills, shows and hides a single reusable dialog object. Awake collects the canvas group, panel
 * and close button, and has to run before anything else here is used. Open writes each section
 * from the parameter set, remembers its pause flag and close callback, then makes the dialog
 * visible. Close undoes that and raises the shared Closed event, whose handler in the modal
 * service may call Open on this same object before Close has returned. Buttons are kept between
 * openings and set up again each time.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The one dialog of a scene, made from the dialog template: header, icon, main text, an image row with a
/// side text and a button row, filled anew from a parameter set each time it opens.
/// </summary>
public class ModalWindow : Behaviour, IModalWindow
{
    /// <summary>Raised whenever any dialog closes; the modal service restores the dialog below from it.</summary>
    public static readonly BetterEvent Closed = new(10);

    /// <summary>
    /// Raised by this dialog alone, once it is visible but before its layout is rebuilt.
    /// </summary>
    public readonly BetterEvent Opened = new(10);

    [Inject] private Contexts _contexts = null!;
    [Inject] private ModalConfig _modalConfig = null!;
    [Inject] private DiContainer _diContainer = null!;

    public CanvasGroup? closeButton;
    public Image? icon;
    public Text? headerText;
    public RectTransform? imageLayout;
    public Image? image;
    public RawImage? rawImage;
    public Text? textRight;
    public Text? textBottom;
    public RectTransform? buttonsPanel;
    public SceneObject? buttonPrefab;
    public Button? bgButton;

    private CanvasGroup _canvasGroup = null!;
    private RectTransform _sizeFitter = null!;
    private readonly List<ButtonInstance> _buttons = new();
    private HardwareButton? _closeHardwareButton;
    /// <summary>
    /// True while the current parameter set asked for a pause, so Close lifts the pause only then.
    /// </summary>
    private bool _pauseOnOpen;
    /// <summary>
    /// Close callback of the set now showing; opening another set over it replaces this, and
    /// reopening the earlier set stores its callback again.
    /// </summary>
    private Action? _openedOnClosed;

    /// <summary>The buttons made so far, active or not (the first ones are the current dialog's).</summary>
    public IReadOnlyList<ButtonInstance> Buttons => _buttons;

    /// <summary>
    /// Read from the canvas group because hiding leaves the object active; the modal service uses
    /// it to tell whether its own dialog was the one that closed.
    /// </summary>
    public bool IsOpen => _canvasGroup.alpha > 0;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? throw Missing("a CanvasGroup on its object");
        // Checked first so that a template without a panel fails with a clear message instead of
        // at GetChild(1).
        if (transform.childCount < 2) throw Missing("a second child holding the dialog panel");
        _sizeFitter = transform.GetChild(1) as RectTransform ?? throw Missing("a RectTransform on its second child");
        if (closeButton is not null)
        {
            closeButton.GetComponent<Button>()?.onClick.AddListener(Close);
            _closeHardwareButton = closeButton.GetComponent<HardwareButton>();
            // Off until an opened set has CloseEnable, so a hidden dialog does not answer the back
            // key.
            if (_closeHardwareButton is not null) _closeHardwareButton.enabled = false;
        }
        bgButton?.onClick.AddListener(Close);
    }

    /// <summary>
    /// May be called while another set is showing: the content is replaced without Close, so
    /// neither Closed nor the earlier set's callback runs at that point.
    /// </summary>
    public void Open(ModalWindowParams settings)
    {
        ShowHeader(settings);
        ShowMainText(settings.ContentBottom);
        ShowImageRow(settings);
        ShowButtons(settings);
        ShowCloseButton(settings.CloseEnable);
        _openedOnClosed = settings.OnClosed;
        _pauseOnOpen = settings.Pause;
        if (_pauseOnOpen) _contexts.game.isPaused = true;
        SetVisible(true);
        Opened.Invoke();
        // Runs last, when texts, images and active buttons are final, so the panel is sized for
        // the new content at once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(_sizeFitter);
    }

    /// <summary>
    /// Hides the dialog and raises <see cref="Closed"/>; then the closing parameters' own close callbacks run,
    /// once, after the service has brought back any dialog below.
    /// </summary>
    public void Close()
    {
        if (_pauseOnOpen) _contexts.game.isPaused = false;
        // Cleared so that a repeated Close, or the one made right after creation, leaves the
        // game's pause state alone.
        _pauseOnOpen = false;
        // Hiding only changes the canvas group, so key buttons left enabled would go on taking
        // back-key presses.
        foreach (var b in _buttons)
            if (b.backButton is not null) b.backButton.enabled = false;
        if (_closeHardwareButton is not null) _closeHardwareButton.enabled = false;
        // Has to come before Closed is raised: the service ignores the event while this dialog
        // still reads as open.
        SetVisible(false);
        // Taken and cleared before the event, because its handler may reopen the dialog below.
        // With B over A, Closed stores A's callback in the field while the local copy still holds
        // B's; clearing afterwards would lose A's.
        var onClosed = _openedOnClosed;
        _openedOnClosed = null;
        Closed.Invoke();
        onClosed?.Invoke();
    }

    private void ShowHeader(ModalWindowParams settings)
    {
        if (headerText is not null) headerText.text = settings.Header ?? "";
        if (icon is null) return;
        icon.sceneObject.SetActive(settings.Icon is not null);
        if (settings.Icon is not null) icon.sprite = settings.Icon;
    }

    private void ShowMainText(string? content)
    {
        if (textBottom is null) return;
        if (string.IsNullOrEmpty(content))
        {
            textBottom.sceneObject.SetActive(false);
            return;
        }
        textBottom.text = content;
        // Re-activated so its layout is rebuilt for the new text.
        textBottom.sceneObject.SetActive(false);
        textBottom.sceneObject.SetActive(true);
    }

    /// <summary>
    /// The row appears if a side text, image or render texture is given, and each part is switched
    /// separately because the previous set may have used others.
    /// </summary>
    private void ShowImageRow(ModalWindowParams settings)
    {
        if (imageLayout is null) return;
        var row = imageLayout.sceneObject;
        if (string.IsNullOrEmpty(settings.ContentRight) && settings.Image is null && settings.RenderTexture is null)
        {
            row.SetActive(false);
            return;
        }
        row.SetActive(false);
        row.SetActive(true);
        var height = settings.ImageLayoutHeight;
        imageLayout.sizeDelta = new Vector2(0, height);
        SetLayoutSize(imageLayout, null, height);
        if (textRight is not null)
        {
            var hasText = !string.IsNullOrEmpty(settings.ContentRight);
            textRight.sceneObject.SetActive(hasText);
            if (hasText) textRight.text = settings.ContentRight!;
        }
        // With both a texture and an image set, live is true and picture false, so only the raw
        // image shows.
        var live = settings.RenderTexture is not null;
        var picture = !live && settings.Image is not null;
        if (rawImage is not null)
        {
            rawImage.sceneObject.SetActive(live);
            if (live)
            {
                rawImage.texture = settings.RenderTexture;
                var size = settings.RenderTextureSize;
                rawImage.rectTransform.sizeDelta = size;
                SetLayoutSize(rawImage, size.X, size.Y);
            }
        }
        if (image is not null)
        {
            image.sceneObject.SetActive(picture);
            if (picture)
            {
                image.sprite = settings.Image;
                // The picture is square, as high as the row: 100 by 100 at the default height. A
                // render texture uses its own size instead.
                SetLayoutSize(image, height, height);
            }
        }
    }

    /// <summary>Layout groups size their children from layout elements, so the sizes asked for go there too.</summary>
    private static void SetLayoutSize(Component part, float? width, float height)
    {
        // Parts without a layout element are left alone, and a null width keeps the preferred
        // width already there.
        if (part.GetComponent<LayoutElement>() is not { } element) return;
        if (width is { } w) element.preferredWidth = w;
        element.preferredHeight = height;
    }

    private void ShowButtons(ModalWindowParams settings)
    {
        var setups = settings.Buttons;
        if (buttonsPanel is null) return;
        if (setups is null || setups.Length == 0)
        {
            buttonsPanel.sceneObject.SetActive(false);
            return;
        }
        buttonsPanel.sceneObject.SetActive(true);
        ReserveButtonCount(setups.Length);
        for (var i = 0; i < setups.Length; i++) SetupButton(_buttons[i], setups[i], i, setups.Length, settings.CloseEnable);
    }

    /// <summary>
    /// Alpha, clicks and the back key switch together, so an invisible close button can be neither
    /// clicked nor triggered by key.
    /// </summary>
    private void ShowCloseButton(bool enabled)
    {
        if (closeButton is not null)
        {
            closeButton.alpha = enabled ? 1 : 0;
            closeButton.interactable = enabled;
            closeButton.blocksRaycasts = enabled;
        }
        if (_closeHardwareButton is not null) _closeHardwareButton.enabled = enabled;
    }

    /// <summary>
    /// Grows the list to the count and never shrinks it. After a dialog with three buttons, one
    /// with a single button keeps the first active and switches two off; a later pair needs no new
    /// ones.
    /// </summary>
    private void ReserveButtonCount(int count)
    {
        var template = buttonPrefab ?? throw Missing("a buttonPrefab");
        while (_buttons.Count < count)
        {
            // Keeps the template's local placement under the panel; injected before it wakes.
            var made = _diContainer.InstantiateTemplate(template, buttonsPanel!);
            var instance = new ButtonInstance
            {
                gameObject = made,
                button = made.GetComponent<Button>() ?? throw Missing($"a Button on the root of its button template '{template.name}'"),
                backButton = made.GetComponent<HardwareButton>(),
                image = made.transform.Find("Image")?.sceneObject.GetComponent<Image>(),
                text = made.GetComponentInChildren<Text>(includeInactive: true),
            };
            _buttons.Add(instance);
        }
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].gameObject.SetActive(i < count);
    }

    private void SetupButton(ButtonInstance b, ButtonSetUp setup, int index, int count, bool closeEnable)
    {
        // The button may have served an earlier dialog, whose actions would otherwise run again on
        // this click.
        b.button.onClick.RemoveAllListeners();
        b.button.interactable = setup.Interactable;
        // The last of two or more buttons is the green call to action; the others (and a lone button) are blue.
        var background = setup.CustomSprite ?? (count >= 2 && index == count - 1 ? _modalConfig.buttonGreen : _modalConfig.buttonBlue);
        if (b.button.GetComponent<Image>() is { } backgroundImage) backgroundImage.sprite = background;
        // Added ahead of Close, so that the action comes before the dialog is hidden.
        if (setup.OnClick is not null) b.button.onClick.AddListener(setup.OnClick);
        if (setup.CloseOnClick) b.button.onClick.AddListener(Close);
        // With the close button on, the back key belongs to it; otherwise both would compete for
        // one press.
        if (b.backButton is not null) b.backButton.enabled = !closeEnable && setup.IsBackButton;
        var showImage = setup.Image is not null;
        if (b.image is not null)
        {
            b.image.sceneObject.SetActive(showImage);
            if (showImage) b.image.sprite = setup.Image;
        }
        if (b.text is not null)
        {
            // Image and text exclude each other, and both are reset here because the button is
            // reused.
            b.text.sceneObject.SetActive(!showImage);
            b.text.text = setup.Text ?? "";
            b.text.fontSize = setup.TextSize;
        }
    }

    /// <summary>
    /// Turning off raycasts as well keeps the invisible dialog from catching clicks meant for the
    /// screen beneath.
    /// </summary>
    private void SetVisible(bool visible)
    {
        _canvasGroup.alpha = visible ? 1 : 0;
        _canvasGroup.interactable = visible;
        _canvasGroup.blocksRaycasts = visible;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression
    /// after ??.
    /// </summary>
    private InvalidOperationException Missing(string what) => new($"dialog '{name}' needs {what}");

    /// <summary>One made button and the parts the set-up fills in.</summary>
    public struct ButtonInstance
    {
        public Button button;
        /// <summary>
        /// Null when the template has no such component; IsBackButton then has no effect.
        /// </summary>
        public HardwareButton? backButton;
        public SceneObject gameObject;
        public Image? image;
        public Text? text;
    }
}
