using System.Numerics;
using Quarry.Engine.DebugConsole;

namespace Quarry.Engine.UI;

/// <summary>
/// A horizontal slider. Pressing anywhere on it puts the value where the pointer is and dragging moves it
/// along (a press on the handle keeps the handle where it was grabbed); the pointer's place is measured
/// along the slide area, the parent of <see cref="handleRect"/> (else of <see cref="fillRect"/>), and a
/// pointer beyond either end gives that end. After the player touched it, the Left and Right keys step it
/// by <see cref="keyStep"/> of its range, until a press lands elsewhere. The fill's right anchor and the
/// handle's horizontal anchors follow the value. <see cref="onValueChanged"/> hears every change;
/// <see cref="onRelease"/> hears the end of each adjustment (the pointer let go, the arrow keys let go),
/// where a setting is worth storing or a sound worth playing. The pressed colour shows for the whole drag.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Share of the range one press of an arrow key moves.</summary>
    public float keyStep = 0.1f;
    [SerializeField] private float _value;

    public readonly UIEvent<float> onValueChanged = new();
    public readonly UIEvent<float> onRelease = new();

    // The slider the arrow keys move: the one last pressed, until a press elsewhere.
    private static Slider? s_keyTarget;

    private bool _dragging, _keyStepping;
    private float _grabOffset;
    private int _pressFrame = -1;

    /// <summary>Clamped to [<see cref="minValue"/>, <see cref="maxValue"/>]; not a number counts as the minimum.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at <see cref="minValue"/> and 1 at <see cref="maxValue"/>.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The pointer or the arrow keys are moving it.</summary>
    public bool IsAdjusting => _dragging || _keyStepping;

    /// <summary>The arrow keys move this slider.</summary>
    public bool TakesKeys => ReferenceEquals(s_keyTarget, this);

    /// <summary>Shows a value set from elsewhere (the setting it stands for changed) without telling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override bool ShowsPressed => _dragging || base.ShowsPressed;

    private void Set(float newValue, bool notify)
    {
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var clamped = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (clamped == _value) { ShowValue(); return; }
        _value = clamped;
        ShowValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    private void ShowValue()
    {
        var t = normalizedValue;
        if (fillRect is not null) fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        s_keyTarget = this;
        _pressFrame = Time.frameCount;
        _dragging = true;
        _grabOffset = 0f;
        if (handleRect is not null && handleRect.screenRect.Contains(e.position))
            _grabOffset = e.position.X - handleRect.screenRect.center.X;
        FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        if (IsInteractable()) FollowPointer(e.position);
        else EndDrag();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        EndDrag();
    }

    private void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        onRelease.Invoke(_value);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area is null) return;
        var r = area.screenRect;
        if (r.width <= 0f) return;
        normalizedValue = (screenPoint.X - _grabOffset - r.x) / r.width;
    }

    protected internal override void Update()
    {
        // A window closing under a held pointer ends the drag where it stands.
        if (_dragging && !IsInteractable()) EndDrag();
        if (!TakesKeys) return;
        // A press anywhere else, or the slider going out of reach, hands the keys back.
        var pressedElsewhere = Input.GetMouseButtonDown(0) && _pressFrame != Time.frameCount;
        if (pressedElsewhere || !IsInteractable())
        {
            s_keyTarget = null;
            EndKeySteps();
            return;
        }
        if (DevConsole.View.IsOpen) return;
        var step = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        if (step != 0)
        {
            _keyStepping = true;
            FlashPressed();
            normalizedValue += step * keyStep;
        }
        else if (!Input.GetKey(Key.Left) && !Input.GetKey(Key.Right)) EndKeySteps();
    }

    private void EndKeySteps()
    {
        if (!_keyStepping) return;
        _keyStepping = false;
        onRelease.Invoke(_value);
    }

    internal static void ResetKeys() => s_keyTarget = null;

    protected internal override void OnDisable()
    {
        // An adjustment cut short still ends: its listeners store what was set.
        EndDrag();
        EndKeySteps();
        if (TakesKeys) s_keyTarget = null;
        base.OnDisable();
    }
}
