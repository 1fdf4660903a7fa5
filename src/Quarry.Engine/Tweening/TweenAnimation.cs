using System.Numerics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tweening;

public enum TweenKind
{
    /// <summary>World position (vector).</summary>
    Move,
    LocalMove,
    /// <summary>A rectangle's anchored position (vector x, y).</summary>
    AnchoredMove,
    /// <summary>Local scale (vector).</summary>
    Scale,
    /// <summary>Local rotation, Euler degrees (vector).</summary>
    Rotate,
    /// <summary>A canvas group's alpha, else the graphic's colour alpha (value).</summary>
    Fade,
    /// <summary>A graphic's or material's colour (colour).</summary>
    Color,
    /// <summary>An image's fill amount (value).</summary>
    Fill,
    /// <summary>The material float named by <see cref="TweenAnimation.property"/> (value).</summary>
    MaterialFloat,
}

/// <summary>
/// A tween set up in content: what it animates (<see cref="target"/>: a component; null means this
/// object's matching component or transform), the kind, start and end values, duration, ease, delay,
/// loops and an id. It is built when the behaviour starts (or on first use) and stays reusable (auto-kill off), so views restart it,
/// play it backwards or reach it through <see cref="Tweens"/> by id.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public Component? target;
    public TweenKind kind;
    /// <summary>Start from <see cref="fromValue"/>/<see cref="fromColor"/> instead of the current value.</summary>
    public bool useFrom;
    /// <summary>Vector kinds use x, y, z; value kinds use x.</summary>
    public Vector3 fromValue, toValue;
    public Color fromColor = Color.white, toColor = Color.white;
    public string property = "";
    public float duration = 0.25f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType;
    public bool unscaledTime;
    /// <summary>Plays when the behaviour starts.</summary>
    public bool autoPlay;
    public string id = "";

    private Tween? _tween;

    /// <summary>The tween, built on first use.</summary>
    public Tween tween => _tween is { IsActive: true } ? _tween : _tween = Build();

    public bool IsComplete => _tween is { IsComplete: true };
    public bool IsPlaying => _tween is { IsPlaying: true };

    public void Play() => tween.Play();
    public void PlayForward() => tween.PlayForward();
    public void PlayBackwards() => tween.PlayBackwards();
    public void Restart() => tween.Restart();
    public void Rewind() => tween.Rewind();
    public void Pause() => _tween?.Pause();
    public void Complete() => tween.Complete();

    /// <summary>Builds the tween (so it can be found by id) and plays it when asked to; later field changes are not seen.</summary>
    protected internal override void Start()
    {
        var t = tween;
        if (autoPlay) t.Restart();
    }

    protected internal override void OnDestroy() => _tween?.Kill();

    private Tween Build()
    {
        Tween t = kind switch
        {
            TweenKind.Move => Vector(TransformTarget().TweenPosition(toValue, duration)),
            TweenKind.LocalMove => Vector(TransformTarget().TweenLocalPosition(toValue, duration)),
            TweenKind.AnchoredMove => AnchoredMove(),
            TweenKind.Scale => Vector(TransformTarget().TweenScale(toValue, duration)),
            TweenKind.Rotate => Vector(TransformTarget().TweenLocalRotation(toValue, duration)),
            TweenKind.Fade => Fade(),
            TweenKind.Color => ColorTween(),
            TweenKind.Fill => Value(Find<Image>().TweenFill(toValue.X, duration)),
            TweenKind.MaterialFloat => Value(MaterialTarget().TweenFloat(property, toValue.X, duration)),
            _ => throw new InvalidOperationException($"tween animation '{name}': unknown kind {kind}"),
        };
        return t.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetUnscaledTime(unscaledTime)
            .SetAutoKill(false).SetId(string.IsNullOrEmpty(id) ? null : id).StartPaused();
    }

    private ValueTween<Vector3> Vector(ValueTween<Vector3> t) => useFrom ? t.From(fromValue) : t;
    private ValueTween<float> Value(ValueTween<float> t) => useFrom ? t.From(fromValue.X) : t;

    private Tween AnchoredMove()
    {
        var t = Find<RectTransform>().TweenAnchoredPosition(new Vector2(toValue.X, toValue.Y), duration);
        return useFrom ? t.From(new Vector2(fromValue.X, fromValue.Y)) : t;
    }

    private Tween Fade()
    {
        var group = target as CanvasGroup ?? (target is null ? GetComponent<CanvasGroup>() : null);
        if (group is not null) return Value(group.TweenAlpha(toValue.X, duration));
        return Value(Find<Graphic>().TweenAlpha(toValue.X, duration));
    }

    private Tween ColorTween()
    {
        ValueTween<Color> t = target is MeshRenderer r ? r.material.TweenColor(toColor, duration) : Find<Graphic>().TweenColor(toColor, duration);
        return useFrom ? t.From(fromColor) : t;
    }

    private Transform TransformTarget() => target?.transform ?? transform;

    private Material MaterialTarget() => target switch
    {
        MeshRenderer r => r.material,
        Graphic { material: { } m } => m,
        null when GetComponent<MeshRenderer>() is { } r => r.material,
        null when GetComponent<Graphic>() is { material: { } m } => m,
        _ => throw new InvalidOperationException($"tween animation '{name}': {kind} needs a mesh renderer or a graphic with a material"),
    };

    private T Find<T>() where T : Component =>
        target as T ?? (target is null ? GetComponent<T>() : null)
        ?? throw new InvalidOperationException($"tween animation '{name}': {kind} needs a {typeof(T).Name} target");

    /// <summary>The animation components of the active objects with that id.</summary>
    public static void FindById(string id, List<TweenAnimation> results)
    {
        foreach (var a in FindObjectsOfType<TweenAnimation>())
            if (a.id == id) results.Add(a);
    }
}
