using System.Numerics;

namespace Quarry.Engine.UI;

/// <summary>What an event carries to its handlers.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}

/// <summary>What the pointer hit: an interface element or a world object with a collider.</summary>
public struct RaycastResult
{
    public SceneObject? sceneObject;
    /// <summary>True for interface elements, false for world objects.</summary>
    public bool isInterface;
    /// <summary>World point of a world hit.</summary>
    public Vector3 worldPosition;
    public float distance;

    public readonly bool isValid => sceneObject is not null;
}

/// <summary>
/// The primary pointer as the event system sees it (one instance, reused every frame). Positions are
/// screen pixels, y down from the top.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event (the previous frame).</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel movement this frame.</summary>
    public float scrollDelta { get; internal set; }
    public int button => 0;
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    /// <summary>Still a click candidate: the press did not turn into someone else's drag.</summary>
    public bool eligibleForClick { get; internal set; }
    public bool dragging { get; internal set; }
    public bool useDragThreshold { get; set; } = true;

    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    /// <summary>The object under the pointer that received enter.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    /// <summary>The object that received pointer down (or would receive the click).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object hit when the pointer went down, whether or not it handles anything.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

public interface IEventHandler;
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer went down on a drag handler (a drag may follow).</summary>
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
/// <summary>Activation without the pointer (the back key, keyboard confirm).</summary>
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData e); }

public enum PointerEventKind { Enter, Exit, Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll, Submit }

/// <summary>Finds handlers on objects and calls them; an exception in one handler is logged and the rest go on.</summary>
public static class UIEvents
{
    /// <summary>Calls every active handler of that kind on <paramref name="target"/> itself; true when there was one.</summary>
    public static bool Execute(SceneObject? target, BaseEventData data, PointerEventKind kind)
    {
        if (target is null || target.IsDestroyed) return false;
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Handles(c, kind)) continue;
            handled = true;
            try { Call(c, data, kind); }
            catch (Exception e) { Log.Exception(e, target); }
        }
        return handled;
    }

    /// <summary>Executes on the first object from <paramref name="start"/> upwards that handles the kind; returns it.</summary>
    public static SceneObject? ExecuteHierarchy(SceneObject? start, BaseEventData data, PointerEventKind kind)
    {
        var handler = FindHandler(start, kind);
        if (handler is not null) Execute(handler, data, kind);
        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of that kind.</summary>
    public static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (Handles(components[i], kind)) return t.sceneObject;
        }
        return null;
    }

    /// <summary>Sends a submit to the object (as if its button were activated).</summary>
    public static bool Submit(SceneObject target)
    {
        SubmitData.Reset();
        return Execute(target, SubmitData, PointerEventKind.Submit);
    }

    private static readonly BaseEventData SubmitData = new();

    private static bool Handles(Component c, PointerEventKind kind)
    {
        if (c.IsDestroyed || c is Behaviour { isActiveAndEnabled: false }) return false;
        return kind switch
        {
            PointerEventKind.Enter => c is IPointerEnterHandler,
            PointerEventKind.Exit => c is IPointerExitHandler,
            PointerEventKind.Down => c is IPointerDownHandler,
            PointerEventKind.Up => c is IPointerUpHandler,
            PointerEventKind.Click => c is IPointerClickHandler,
            PointerEventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            PointerEventKind.BeginDrag => c is IBeginDragHandler,
            PointerEventKind.Drag => c is IDragHandler,
            PointerEventKind.EndDrag => c is IEndDragHandler,
            PointerEventKind.Scroll => c is IScrollHandler,
            PointerEventKind.Submit => c is ISubmitHandler,
            _ => false,
        };
    }

    private static void Call(Component c, BaseEventData data, PointerEventKind kind)
    {
        if (kind == PointerEventKind.Submit) { ((ISubmitHandler)c).OnSubmit(data); return; }
        var e = (PointerEventData)data;
        switch (kind)
        {
            case PointerEventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(e); break;
            case PointerEventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(e); break;
            case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(e); break;
            case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(e); break;
            case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(e); break;
            case PointerEventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(e); break;
            case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(e); break;
            case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(e); break;
            case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(e); break;
            case PointerEventKind.Scroll: ((IScrollHandler)c).OnScroll(e); break;
        }
    }
}
