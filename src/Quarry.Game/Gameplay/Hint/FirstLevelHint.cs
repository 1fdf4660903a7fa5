using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Teaches the two gestures on the very first level: a small hand holds the screen (walkers leave), then
/// presses on the sun and drags it. Each part stops once the player has done it; when both are done the
/// hint is gone for good (stored under <see cref="SaveKeys.firstLevelHintDone"/>).
/// </summary>
public sealed class FirstLevelHint : Behaviour
{
    /// <summary>Seconds of holding, and of dragging the sun, that count as having done it.</summary>
    public float doneAfter = 0.4f;
    public Color handColor = Color.white;
    public Color outlineColor = new(0.35f, 0.23f, 0.13f, 1f);

    private const float HoldSeconds = 1.6f, MoveSeconds = 0.6f, DragSeconds = 1.4f, PauseSeconds = 0.6f;

    [Inject] private Contexts _contexts = null!;
    [Inject] private IStorageService _storage = null!;
    private readonly Hook _hook;
    private float _heldFor, _draggedFor, _clock;
    private bool _done;

    public FirstLevelHint() => _hook = new Hook(this);

    public bool HasHeld { get; private set; }
    public bool HasDragged { get; private set; }

    /// <summary>Whether the hand shows this frame.</summary>
    public bool IsShowing => !_done && InFirstLevelPlay && !_contexts.game.isPaused;

    private bool InFirstLevelPlay =>
        _contexts.meta is { hasGameState: true, hasCurrentZone: true, hasCurrentLevel: true } meta
        && meta.gameState.current == GameState.Gameplay && meta.currentZone.number == 0 && meta.currentLevel.number == 0;

    protected override void Start() => _done = _storage.GetInt(SaveKeys.firstLevelHintDone, 0) == 1;

    // After the canvases, before the transition cover.
    protected override void OnEnable() => EngineLoop.Register(FramePhase.BeforeRender, _hook, order: 500);

    protected override void OnDisable() => EngineLoop.Unregister(FramePhase.BeforeRender, _hook);

    protected override void Update()
    {
        if (_done || !InFirstLevelPlay)
        {
            _clock = 0f;
            return;
        }
        var dt = Time.unscaledDeltaTime;
        _clock += dt;
        var dragging = _contexts.game.hasDragged;
        if (GameplayPress.IsHeld(_contexts) && !dragging) _heldFor += dt;
        if (dragging) _draggedFor += dt;
        if (!HasHeld && _heldFor >= doneAfter) Learnt(held: true);
        if (!HasDragged && _draggedFor >= doneAfter) Learnt(held: false);
        if (HasHeld && HasDragged)
        {
            _done = true;
            _storage.SetInt(SaveKeys.firstLevelHintDone, 1);
        }
    }

    private void Learnt(bool held)
    {
        if (held) HasHeld = true;
        else HasDragged = true;
        _clock = 0f; // the remaining part starts from its beginning
    }

    private void Draw(DrawList2D list)
    {
        if (!IsShowing || Camera.main is not { } camera) return;
        var unit = MathF.Max(0.5f, Screen.height / 1080f);
        var holdSpot = new Vector2(Screen.width * 0.5f, Screen.height * 0.62f);
        var sunEntity = _contexts.game.GetEntities().FirstOrDefault(e => e.isSun && e.hasTransform);
        var sun = sunEntity is null ? holdSpot : Flat(camera.WorldToScreenPoint(sunEntity.transform.instance.position));
        var dragTo = sun + new Vector2(-Screen.width * 0.16f, Screen.height * 0.12f);

        var holdPart = HasHeld ? 0f : HoldSeconds + PauseSeconds;
        var dragPart = HasDragged ? 0f : MoveSeconds + DragSeconds + PauseSeconds;
        var t = _clock % (holdPart + dragPart);
        if (t < holdPart)
        {
            var pressing = t < HoldSeconds;
            if (pressing) Ring(list, holdSpot, unit, t % 0.8f / 0.8f);
            Hand(list, holdSpot, unit, pressing);
            return;
        }
        t -= holdPart;
        if (t < MoveSeconds)
        {
            var from = HasHeld ? sun + new Vector2(60, 90) * unit : holdSpot;
            Hand(list, Vector2.Lerp(from, sun, Smooth(t / MoveSeconds)), unit, pressed: false);
            return;
        }
        t -= MoveSeconds;
        var along = Smooth(MathF.Min(1f, t / DragSeconds));
        var at = Vector2.Lerp(sun, dragTo, along);
        var down = t < DragSeconds;
        if (down) list.Circle(at, 10 * unit, outlineColor with { a = 0.35f });
        Hand(list, at, unit, down);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>A pulse around the fingertip while it holds.</summary>
    private void Ring(DrawList2D list, Vector2 at, float unit, float phase)
    {
        var r = (24f + 40f * phase) * unit;
        list.RoundedRectOutline(new Vector4(at.X - r, at.Y - r, 2 * r, 2 * r), r, 4f * unit, handColor with { a = 0.9f * (1f - phase) });
    }

    /// <summary>A pointing hand whose fingertip is at <paramref name="tip"/>; pressed, it sits a little lower and smaller.</summary>
    private void Hand(DrawList2D list, Vector2 tip, float unit, bool pressed)
    {
        var s = unit * (pressed ? 0.9f : 1f);
        var o = tip + new Vector2(0, pressed ? 4 * unit : 0);
        Part(list, new Vector4(o.X - 11 * s, o.Y, 22 * s, 62 * s), 11 * s, s);            // index finger
        Part(list, new Vector4(o.X - 26 * s, o.Y + 42 * s, 62 * s, 58 * s), 22 * s, s);   // palm
        Part(list, new Vector4(o.X - 42 * s, o.Y + 56 * s, 24 * s, 38 * s), 12 * s, s);   // thumb
        list.RoundedRect(new Vector4(o.X - 10 * s, o.Y + 2 * s, 20 * s, 60 * s), 10 * s, handColor); // joins finger and palm
    }

    private void Part(DrawList2D list, Vector4 rect, float radius, float s)
    {
        var pad = 3f * s;
        list.RoundedRect(new Vector4(rect.X - pad, rect.Y - pad, rect.Z + 2 * pad, rect.W + 2 * pad), radius + pad, outlineColor);
        list.RoundedRect(rect, radius, handColor);
    }

    private sealed class Hook(FirstLevelHint hint) : IFrameHook
    {
        public void OnFrame(FramePhase phase) => hint.Draw(Overlay.Frame);
    }
}
