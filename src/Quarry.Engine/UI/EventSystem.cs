using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

/// <summary>
/// Turns the primary pointer into events. The pointer goes to the top-most interface element that
/// catches rays (canvas groups may let rays through), else to the world object whose collider the main
/// camera's ray through the pointer hits. Handlers are looked up from the hit object upwards. A click
/// is a press and a release on the same handler; a drag that starts on another handler cancels it.
/// </summary>
public sealed class EventSystem
{
    public static EventSystem current { get; } = new();

    private const float DoubleClickSeconds = 0.3f;
    private readonly PointerEventData _pointer = new();
    private SceneObject? _lastPressed;
    private bool _hasPosition, _pressing;

    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public float dragThreshold = 10f;
    /// <summary>Layers of world objects that receive pointer events.</summary>
    public int worldEventMask = Quarry.Engine.Physics.Physics.DefaultRaycastLayers;
    public bool sendWorldEvents = true;

    public PointerEventData pointer => _pointer;

    /// <summary>Whether the pointer is over an interface element that catches rays.</summary>
    public bool isPointerOverInterface { get; private set; }

    /// <summary>The object under the pointer (interface element or world object), or null.</summary>
    public SceneObject? currentTarget => _pointer.pointerCurrentRaycast.sceneObject;

    /// <summary>One frame of pointer input.</summary>
    public void Process(InputState input, float now)
    {
        var p = _pointer;
        p.Reset();
        var position = input.pointerPosition;
        p.delta = _hasPosition ? position - p.position : Vector2.Zero;
        _hasPosition = true;
        p.position = position;
        p.scrollDelta = input.scrollDelta;

        var hit = Raycast(position);
        p.pointerCurrentRaycast = hit;
        isPointerOverInterface = hit.isInterface;
        UpdateHover(hit.sceneObject);

        if (input.pointerPressedThisFrame) Press(now);
        if (_pressing) Drag();
        if (input.pointerReleasedThisFrame && _pressing) Release();
        if (p.scrollDelta != 0f) UIEvents.ExecuteHierarchy(hit.sceneObject, p, PointerEventKind.Scroll);
    }

    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var element = CanvasSystem.Raycast(screenPoint);
        if (element is not null) return new RaycastResult { sceneObject = element.sceneObject, isInterface = true };
        if (!sendWorldEvents || Camera.main is not { } camera) return default;
        if (!Quarry.Engine.Physics.Physics.PickFromScreen(camera, screenPoint, out var h, worldEventMask)) return default;
        return new RaycastResult { sceneObject = h.collider.sceneObject, worldPosition = h.point, distance = h.distance };
    }

    private void Press(float now)
    {
        var p = _pointer;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        var target = p.pointerCurrentRaycast.sceneObject;

        var pressed = UIEvents.ExecuteHierarchy(target, p, PointerEventKind.Down)
                      ?? UIEvents.FindHandler(target, PointerEventKind.Click);
        p.clickCount = pressed is not null && ReferenceEquals(pressed, _lastPressed) && now - p.clickTime < DoubleClickSeconds
            ? p.clickCount + 1
            : 1;
        p.clickTime = now;
        _lastPressed = pressed;
        p.pointerPress = pressed;
        p.rawPointerPress = target;
        p.pointerDrag = UIEvents.FindHandler(target, PointerEventKind.Drag);
        if (p.pointerDrag is not null) UIEvents.Execute(p.pointerDrag, p, PointerEventKind.InitializePotentialDrag);
        _pressing = true;
    }

    private void Drag()
    {
        var p = _pointer;
        if (p.pointerDrag is null || p.pointerDrag.IsDestroyed) return;
        if (!p.dragging && (!p.useDragThreshold || (p.position - p.pressPosition).LengthSquared() >= dragThreshold * dragThreshold))
        {
            UIEvents.Execute(p.pointerDrag, p, PointerEventKind.BeginDrag);
            p.dragging = true;
        }
        if (!p.dragging) return;
        if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
        {
            // Someone else's drag took the press over: the pressed control is released without a click.
            UIEvents.Execute(p.pointerPress, p, PointerEventKind.Up);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        if (p.IsPointerMoving()) UIEvents.Execute(p.pointerDrag, p, PointerEventKind.Drag);
    }

    private void Release()
    {
        var p = _pointer;
        UIEvents.Execute(p.pointerPress, p, PointerEventKind.Up);
        var clickHandler = UIEvents.FindHandler(p.pointerCurrentRaycast.sceneObject, PointerEventKind.Click);
        if (p.pointerPress is not null && p.eligibleForClick && ReferenceEquals(p.pointerPress, clickHandler))
            UIEvents.Execute(p.pointerPress, p, PointerEventKind.Click);
        if (p.pointerDrag is not null && p.dragging) UIEvents.Execute(p.pointerDrag, p, PointerEventKind.EndDrag);
        p.eligibleForClick = false;
        p.dragging = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        _pressing = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came onto (shared parents get neither).</summary>
    private void UpdateHover(SceneObject? target)
    {
        var p = _pointer;
        var old = p.pointerEnter;
        if (ReferenceEquals(old, target)) return;
        var common = CommonParent(old, target);
        for (var t = old?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            UIEvents.Execute(t.sceneObject, p, PointerEventKind.Exit);
        p.pointerEnter = target;
        for (var t = target?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
            UIEvents.Execute(t.sceneObject, p, PointerEventKind.Enter);
    }

    private static Transform? CommonParent(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    internal void Reset()
    {
        var p = _pointer;
        p.pointerEnter = p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
        p.pointerCurrentRaycast = p.pointerPressRaycast = default;
        p.dragging = p.eligibleForClick = false;
        p.clickCount = 0;
        _lastPressed = null;
        _hasPosition = _pressing = false;
        isPointerOverInterface = false;
    }
}
