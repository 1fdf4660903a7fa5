using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>
/// The back key. Every enabled instance notes the press in the frame step; in the late step the first
/// instance, in late-frame order, whose window is visible takes it, so one press reaches exactly one.
/// </summary>
public class HardwareButton : Behaviour
{
    /// <summary>Global switch for all back-key buttons.</summary>
    public static bool IsActive = true;

    private static bool _pressed;

    [SerializeField] private Key _buttonKeycode = Key.Escape;
    private bool _hasButton;
    private Button? _button;
    private Window? _window;

    protected override void Awake()
    {
        _window = sceneObject.GetComponentInParent<Window>(includeInactive: true);
        _button = GetComponent<Button>();
        _hasButton = _button is not null;
        _pressed = false;
    }

    protected override void Update()
    {
        _pressed = IsActive && Input.GetKeyDown(_buttonKeycode);
    }

    protected override void LateUpdate()
    {
        if (!_pressed || (_window is not null && !_window.IsActive)) return;
        _pressed = false;
        Clicked();
    }

    /// <summary>Presses the button on the same object, as if it were activated.</summary>
    protected virtual void Clicked()
    {
        if (_hasButton) UIEvents.Submit(sceneObject);
    }
}
