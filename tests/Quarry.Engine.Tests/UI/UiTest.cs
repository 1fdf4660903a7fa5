using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

/// <summary>A headless engine with one canvas whose units are screen pixels (1280 × 720).</summary>
public abstract class UiTest : EngineTest
{
    protected readonly Canvas Canvas;

    protected UiTest()
    {
        Canvas = Canvas.Create("Canvas", new Vector2(1280, 720));
        PointerJournal.Clear();
    }

    /// <summary>An element anchored at the canvas centre (or as given), positioned in canvas units (y up).</summary>
    protected static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f);
        rt.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    protected static Image ImageAt(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Element(parent, name, position, size).sceneObject.AddComponent<Image>();
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>Screen bounds (x, y, width, height; y down) of the element as last laid out.</summary>
    protected static Vector4 Bounds(Component c) => ((RectTransform)c.transform).screenBounds;

    protected static DrawCommand[] Commands(DrawKind kind) => Overlay.Frame.Commands.ToArray().Where(c => c.kind == kind).ToArray();

    protected void Click(float x, float y)
    {
        Host.Press(x, y);
        Step();
        Host.Release();
        Step();
    }

    /// <summary>Moves the held pointer in <paramref name="frames"/> equal steps, one per frame.</summary>
    protected void DragBy(float dx, float dy, int frames)
    {
        var start = Host.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            Host.MoveTo(start.X + dx * i / frames, start.Y + dy * i / frames);
            Step();
        }
    }
}

/// <summary>Writes every pointer event it receives as "name:Kind".</summary>
public sealed class PointerJournal : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly List<string> Entries = new();
    public static readonly List<Vector2> DragDeltas = new();

    public static void Clear()
    {
        Entries.Clear();
        DragDeltas.Clear();
    }

    private void Note(string what) => Entries.Add($"{sceneObject.name}:{what}");

    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) { Note("Drag"); DragDeltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
}
