using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Every drag over its element becomes an input entity with the movement in inches.</summary>
public sealed class DragInputDetector : Behaviour, IDragHandler
{
    private Contexts _contexts = null!;
    private float _dpi;

    public void Init(Contexts contexts)
    {
        _contexts = contexts;
        _dpi = InputDpi.Floored;
    }

    public void OnDrag(PointerEventData e) => _contexts.input.CreateEntity().AddDragInput(e.delta / _dpi);
}
