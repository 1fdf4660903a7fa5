/*
 * Turns an engine property into a tween by wrapping its read and write in two lambdas and handing
 * them to Tweens.To or Tweens.ToEuler, which registers the tween already playing. SetTarget then
 * ties it to the object: Tweens.Update kills it once that engine object is destroyed, and
 * Tweens.Kill and IsTweening find it by comparing the same reference. Chain further settings
 * before the next Update, since that is when the tween first advances.
 */
using System.Numerics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tweening;

/// <summary>Tweens of common engine values, each targeting its object (so it stops when the object is destroyed).</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// Writes the world position on each step, so a moving parent does not carry the object along
    /// while this runs.
    /// </summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// The single number fills all three axes: 2 scales towards (2, 2, 2).
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>World rotation to Euler angles (degrees), each turning the short way.</summary>
    public static ValueTween<Vector3> TweenRotation(this Transform t, Vector3 eulerTo, float duration) =>
        Tweens.ToEuler(() => t.eulerAngles, v => t.eulerAngles = v, eulerTo, duration).SetTarget(t);

    /// <summary>Local rotation to Euler angles (degrees), each turning the short way.</summary>
    public static ValueTween<Vector3> TweenLocalRotation(this Transform t, Vector3 eulerTo, float duration) =>
        Tweens.ToEuler(() => t.localEulerAngles, v => t.localEulerAngles = v, eulerTo, duration).SetTarget(t);

    /// <summary>
    /// The argument types pick the quaternion overload of To, which blends with Lerps.Rotation
    /// instead of angle by angle as the Euler variants do.
    /// </summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        Tweens.To(() => t.rotation, v => t.rotation = v, to, duration).SetTarget(t);

    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, to, duration).SetTarget(t);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.sizeDelta, v => t.sizeDelta = v, to, duration).SetTarget(t);

    public static ValueTween<float> TweenAlpha(this CanvasGroup g, float to, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, to, duration).SetTarget(g);

    /// <summary>
    /// Each step writes the whole colour, alpha included, so an alpha tween on the same graphic
    /// shows its value only if it runs later in the frame, that is, was created later.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, to, duration).SetTarget(g);

    /// <summary>The graphic's colour alpha.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float to, float duration) =>
        Tweens.To(() => g.color.a, v => g.color = g.color.WithAlpha(v), to, duration).SetTarget(g);

    public static ValueTween<float> TweenFill(this Image image, float to, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    public static ValueTween<float> TweenFloat(this Material m, string property, float to, float duration) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), to, duration).SetTarget(m);

    public static ValueTween<Color> TweenColor(this Material m, Color to, float duration) =>
        Tweens.To(() => m.color, v => m.color = v, to, duration).SetTarget(m);
}
