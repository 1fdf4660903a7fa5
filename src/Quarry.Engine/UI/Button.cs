namespace Quarry.Engine.UI;

/// <summary>Colours multiplied into a control's graphic per state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    /// <summary>Seconds to blend from one state's colour to the next (real time).</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A control that reacts to the pointer: hovered, pressed and disabled states tint its target graphic.
/// It is interactable when its own flag and every canvas group above it allow.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>The graphic the state colours tint; null: the graphic on the same object.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    private bool _pointerInside, _pointerDown;
    private float _flash;
    private Color _tintFrom = Color.white;
    private Color _tintTo = Color.white;
    private float _tintTime = float.PositiveInfinity;

    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>Whether the pressed colour shows (a control that follows a drag stays pressed off itself).</summary>
    protected virtual bool ShowsPressed => IsPressed;

    public bool IsInteractable() => interactable && GroupsAllow();

    /// <summary>Whether every canvas group above lets the control react, whatever its own flag says.</summary>
    public bool GroupsAllow()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => _pointerInside = false;

    /// <summary>Shows the pressed colour briefly (a submit from a key).</summary>
    protected void FlashPressed() => _flash = Math.Max(colors.fadeDuration, 0.1f);

    protected internal override void OnDisable()
    {
        _pointerDown = _pointerInside = false;
        _flash = 0f;
    }

    private Color StateColor()
    {
        if (!IsInteractable()) return colors.disabledColor;
        if (ShowsPressed || _flash > 0f) return colors.pressedColor;
        return _pointerInside ? colors.highlightedColor : colors.normalColor;
    }

    /// <summary>Blends the target graphic's tint toward the current state's colour (run by the canvas before drawing).</summary>
    internal void StepTransition(float unscaledDeltaTime)
    {
        if (_flash > 0f) _flash -= unscaledDeltaTime;
        var graphic = targetGraphic ?? sceneObject.GetComponent<Graphic>();
        if (graphic is null) return;
        var wanted = StateColor();
        if (wanted != _tintTo)
        {
            _tintFrom = graphic.tint;
            _tintTo = wanted;
            _tintTime = 0f;
        }
        _tintTime += unscaledDeltaTime;
        var t = colors.fadeDuration <= 0f ? 1f : Math.Clamp(_tintTime / colors.fadeDuration, 0f, 1f);
        graphic.tint = Color.Lerp(_tintFrom, _tintTo, t);
    }
}

/// <summary>
/// A button: a click (press and release on the button) or a submit runs <see cref="onClick"/> while it
/// is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly UIEvent onClick = new();

    /// <summary>Raised before the button's own listeners whenever any button is clicked or submitted (the interface's tap sound listens).</summary>
    public static event Action<Button>? AnyClicked;

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        RaiseAnyClicked();
        onClick.Invoke();
    }

    /// <summary>As if clicked (the back key and keyboard confirm use it).</summary>
    public void OnSubmit(BaseEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        RaiseAnyClicked();
        onClick.Invoke();
    }

    // A failing listener must not cost the button its click.
    private void RaiseAnyClicked()
    {
        try { AnyClicked?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, this); }
    }
}
