using Quarry.Engine.Drawing;

namespace Quarry.Engine.UI;

/// <summary>
/// A vertical scroll view: its <see cref="content"/> (taller than this element, top-anchored) moves up
/// and down under the wheel and pointer drags, clamped to its height. <see cref="onValueChanged"/> hears
/// every change of <see cref="verticalPosition"/>, the content's distance scrolled from the top in canvas units.
/// </summary>
public sealed class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float wheelStep = 60f;
    public readonly UIEvent<float> onValueChanged = new();

    private float _dragStartPosition;
    private float _dragPointerStart;

    public float viewportHeight => (transform as RectTransform)?.rect.height ?? 0f;

    public float maxPosition => content is null ? 0f : MathF.Max(0f, content.rect.height - viewportHeight);

    public float verticalPosition
    {
        get => content?.anchoredPosition.Y ?? 0f;
        set
        {
            if (content is null) return;
            var clamped = Math.Clamp(value, 0f, maxPosition);
            var at = content.anchoredPosition;
            if (at.Y == clamped) return;
            content.anchoredPosition = new System.Numerics.Vector2(at.X, clamped);
            onValueChanged.Invoke(clamped);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = true;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragStartPosition = verticalPosition;
        _dragPointerStart = e.position.Y;
    }

    /// <summary>Screen y grows downwards, canvas y upwards: dragging up scrolls the content up (further down the list).</summary>
    public void OnDrag(PointerEventData e)
    {
        var scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        verticalPosition = _dragStartPosition + (_dragPointerStart - e.position.Y) / MathF.Max(0.01f, scale);
    }

    public void OnScroll(PointerEventData e) => verticalPosition -= e.scrollDelta * wheelStep;
}
