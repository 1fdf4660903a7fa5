using System.Numerics;

namespace Quarry.Engine.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle is the screen in canvas units: the
/// screen size divided by the scale factor, which follows the window so that the reference resolution
/// fits (matching width, height or between). Elements draw in hierarchy order, later ones on top;
/// canvases draw by sorting order. A canvas's world space is screen pixels, y down.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The design size in canvas units; a zero side means a constant scale of <see cref="constantScale"/>.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 scales to fit the width, 1 the height, between blends them (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;
    public float constantScale = 1f;
    /// <summary>Higher draws later and receives the pointer first.</summary>
    public int sortingOrder;

    private static readonly List<Canvas> s_enabled = new();
    private static int s_serial;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Elements with ray-catching graphics in drawing order, from the last layout.</summary>
    internal readonly List<RectTransform> hitTargets = new(64);
    internal bool laidOut;
    internal int enableSerial;

    public static IReadOnlyList<Canvas> Enabled => s_enabled;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{name}' needs a RectTransform (create it with Canvas.Create or RectTransform.Create)");

    /// <summary>Not inside another canvas (a nested canvas is drawn as part of its root).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>A new screen canvas object.</summary>
    public static Canvas Create(string name = "Canvas", Vector2? referenceResolution = null)
    {
        var canvas = RectTransform.Create(name).sceneObject.AddComponent<Canvas>();
        if (referenceResolution is { } r) canvas.referenceResolution = r;
        return canvas;
    }

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0)
            return Math.Max(1e-3f, constantScale);
        var byWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var byHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>Lays the canvas out now (sizes, positions, hit areas) without drawing.</summary>
    public void ForceLayout() => CanvasBuilder.Rebuild(this, null, 0f);

    internal void SetScale(float scale) => scaleFactor = scale;

    protected internal override void OnEnable()
    {
        CanvasSystem.EnsureRegistered();
        enableSerial = ++s_serial;
        s_enabled.Add(this);
    }

    protected internal override void OnDisable()
    {
        s_enabled.Remove(this);
        hitTargets.Clear();
        laidOut = false;
    }

    internal static void ResetAll() => s_enabled.Clear();
}

/// <summary>Immediate layout of the canvas an element belongs to (a dialog whose text just changed).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform element)
    {
        Canvas? root = null;
        for (Transform? t = element; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { enabled: true } c) root = c;
        root?.ForceLayout();
    }
}
