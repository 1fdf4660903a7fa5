using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>
/// The full-screen cover shown while a level loads: it spins and shrinks into place, closes in, and opens
/// again once the load is done, but never before <see cref="minimumShowTime"/> seconds. It covers every
/// level change the level flow makes, after a win as after a loss, from the frame the change starts, and
/// takes every press while it is up.
/// </summary>
public class TransitionEffectView : Behaviour, IAnyLevelLoadingListener
{
    public const string TransitionProperty = "_Transition";

    /// <summary>Gives the cover its colour; its material's "_Transition" (0 open, 1 covered) drives the shape.</summary>
    public Image? image;
    public RectTransform? globalRectTransform;
    public CanvasGroup? globalCanvas;

    public bool disableResetOnStart;
    public float fadeInShapeAnimDuration = 0.4f;
    public float fadeInFromScale = 8;
    public Ease fadeInScaleEase = Ease.OutQuint;
    public float fadeInAlphaDuration = 0.1f;
    public float fadeInFromRotation = 80;
    public Ease fadeInRotationEase = Ease.OutQuint;
    public float fadeInArtOffset = 0.2f;
    public float fadeInArtDuration = 0.25f;
    public Ease fadeInArtEase = Ease.Linear;
    public float minimumShowTime = 0.25f;
    /// <summary>Seconds the cover stays closed after the load, so the new level's interface settles under it.</summary>
    public float revealDelay;

    private float _showTimer;
    private bool _closeScheduled;
    private float _releaseAt;
    private bool _isPlaying;
    private Sequence _sequence = null!;
    private Material _material = null!;
    private Color _coverColor;
    private MetaEntity? _myEntity;
    private Contexts _contexts = null!;

    /// <summary>The cover's state: 0 open, 1 fully covered.</summary>
    public float Transition => _material.GetFloat(TransitionProperty);

    /// <summary>A fade-in is running or shown and not yet released by a fade-out.</summary>
    public bool IsShowing => _isPlaying;

    protected override void Awake()
    {
        var cover = image ?? throw Missing("an image");
        var rect = globalRectTransform ?? throw Missing("a globalRectTransform");
        var group = globalCanvas ?? throw Missing("a globalCanvas group");
        _material = new Material(cover.material ?? new Material("Transition")) { name = "Transition (copy)" };
        cover.material = _material;
        // The toolkit would draw the image as a plain rectangle: it stays, invisible, to catch the pointer
        // while the cover is up, and the cover's shape is drawn in its colour here instead.
        _coverColor = cover.color;
        cover.color = Color.clear;

        rect.localScale = new Vector3(fadeInFromScale);
        rect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fadeInFromRotation * MathF.PI / 180f);
        _material.SetFloat(TransitionProperty, 0);
        group.alpha = 0;

        _sequence = Tweens.Sequence().SetUnscaledTime().SetAutoKill(false).StartPaused()
            .OnComplete(() => SetBlocking(true))
            .OnRewind(() => SetBlocking(false));
        _sequence.Insert(0, rect.TweenScale(1f, fadeInShapeAnimDuration).From(new Vector3(fadeInFromScale)).SetEase(fadeInScaleEase));
        _sequence.Insert(0, rect.TweenLocalRotation(Vector3.Zero, fadeInShapeAnimDuration).From(new Vector3(0, 0, fadeInFromRotation)).SetEase(fadeInRotationEase));
        _sequence.Insert(0, group.TweenAlpha(1, fadeInAlphaDuration).From(0).SetEase(fadeInArtEase));
        _sequence.Insert(fadeInArtOffset, _material.TweenFloat(TransitionProperty, 1, fadeInArtDuration).From(0));
        SetBlocking(false);
        if (disableResetOnStart) _sequence.Complete();
    }

    public void Init(Contexts contexts)
    {
        _contexts = contexts;
        _myEntity = contexts.meta.CreateEntity();
        _myEntity.AddAnyLevelLoadingListener(this);
        FadeOut();
    }

    protected override void OnEnable() => TransitionCoverRenderer.Add(this);

    protected override void OnDisable() => TransitionCoverRenderer.Remove(this);

    public void FadeIn()
    {
        _showTimer = 0;
        _closeScheduled = false;
        _isPlaying = true;
        SetBlocking(true);
        _sequence.Restart();
    }

    public void FadeOut()
    {
        _releaseAt = MathF.Max(minimumShowTime, _showTimer + revealDelay);
        if (_showTimer >= _releaseAt)
        {
            _isPlaying = false;
            _sequence.PlayBackwards();
        }
        else _closeScheduled = true;
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        _showTimer += Time.deltaTime;
        if (!_closeScheduled || _showTimer < _releaseAt) return;
        _isPlaying = false;
        _closeScheduled = false;
        _sequence.PlayBackwards();
    }

    public async void OnAnyLevelLoading(MetaEntity entity, Task task)
    {
        FadeIn();
        try
        {
            await task;
        }
        catch (Exception e)
        {
            // The loader reports its own failure; the cover must not stay up because of it.
            Log.Warning($"level load failed under the transition cover: {e.Message}", this);
        }
        if (this) FadeOut();
    }

    protected override void OnDestroy()
    {
        if (_myEntity is { IsEnabled: true }) _myEntity.Destroy();
        _myEntity = null;
        _sequence?.Kill();
    }

    internal void DrawCover(DrawList2D list)
    {
        if (globalRectTransform is null || globalCanvas is null) return;
        var color = _coverColor;
        color.a *= globalCanvas.alpha;
        var rect = globalRectTransform.rect;
        TransitionCoverShape.Emit(list, globalRectTransform.localToWorldMatrix, rect.min, rect.max, Transition, color);
    }

    private void SetBlocking(bool blocking)
    {
        if (globalCanvas is null) return;
        globalCanvas.blocksRaycasts = blocking;
        globalCanvas.interactable = blocking;
    }

    private InvalidOperationException Missing(string what) => new($"transition view '{name}' needs {what}");
}
