using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>
/// The back key. Every enabled instance notes the press in the frame step; in the late step the first
/// instance, in late-frame order, whose window is visible takes it, so one press reaches exactly one.
/// Buttons of other keys (Enter on a card's button) keep their own press, so keys never mask each other.
/// </summary>
public class HardwareButton : Behaviour
{
    /// <summary>Global switch for all back-key buttons.</summary>
    public static bool IsActive = true;

    // Per key: the press of this frame that no button has taken yet.
    private static readonly HashSet<Key> _pressed = new();

    [SerializeField] private Key _buttonKeycode = Key.Escape;
    private bool _hasButton;
    private Button? _button;
    private Window? _window;

    protected override void Awake()
    {
        _window = sceneObject.GetComponentInParent<Window>(includeInactive: true);
        _button = GetComponent<Button>();
        _hasButton = _button is not null;
        _pressed.Remove(_buttonKeycode);
    }

    /// <summary>The key this button answers (Escape, the back key, unless set).</summary>
    public Key ButtonKey => _buttonKeycode;

    protected void SetKey(Key key) => _buttonKeycode = key;

    /// <summary>Forgets this frame's press of the button's key, so that no button takes it.</summary>
    protected void ClearPress() => _pressed.Remove(_buttonKeycode);

    protected override void Update()
    {
        if (IsActive && Input.GetKeyDown(_buttonKeycode)) _pressed.Add(_buttonKeycode);
        else _pressed.Remove(_buttonKeycode);
    }

    protected override void LateUpdate()
    {
        if (!_pressed.Contains(_buttonKeycode) || (_window is not null && !_window.IsActive)) return;
        _pressed.Remove(_buttonKeycode);
        Clicked();
    }

    /// <summary>Presses the button on the same object, as if it were activated.</summary>
    protected virtual void Clicked()
    {
        if (_hasButton) UIEvents.Submit(sceneObject);
    }
}
