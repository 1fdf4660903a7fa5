using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// An on-screen stick: the deflection from where the finger went down, full at the stick size. The
/// reference point trails the finger so that it never lies farther behind than the drag size.
/// </summary>
public sealed class DirectionInputDetector : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Contexts _contexts = null!;
    private InputConfig _inputConfig = null!;
    private Vector2 _referencePosition;

    public void Init(Contexts contexts, InputConfig inputConfig)
    {
        _contexts = contexts;
        _inputConfig = inputConfig;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _contexts.input.ReplaceDirectionInput(Vector2.Zero);
        _referencePosition = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_contexts.input.hasDirectionInput) return;
        var offset = e.position - _referencePosition;
        var length = offset.Length();
        if (length == 0f)
        {
            _contexts.input.ReplaceDirectionInput(Vector2.Zero);
            return;
        }
        // The stick takes the screen's dots per inch as reported.
        var dpi = Screen.dpi;
        var direction = offset / length;
        var dragSize = _inputConfig.joystic.dragSize * dpi;
        if (length > dragSize) _referencePosition += direction * (length - dragSize);
        _contexts.input.ReplaceDirectionInput(direction * Math.Clamp(length / (_inputConfig.joystic.size * dpi), 0f, 1f));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_contexts.input.hasDirectionInput) _contexts.input.RemoveDirectionInput();
    }
}
