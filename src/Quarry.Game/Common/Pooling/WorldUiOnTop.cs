using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>How a drawn pixel compares with the depth already there.</summary>
public enum CompareFunction { Disabled, Never, Less, Equal, LessEqual, Greater, NotEqual, GreaterEqual, Always }

/// <summary>Interface shown in the world, drawn over the scene instead of hidden behind it.</summary>
public static class WorldUiExtensions
{
    /// <summary>The material property holding the interface depth test (a <see cref="CompareFunction"/>).</summary>
    public const string DepthTestProperty = "_UIDepthTest";

    public static void SetOnTop(this Image image, CompareFunction comparison) => SetOnTop((Graphic)image, comparison);

    public static void SetOnTop(this RawImage image, CompareFunction comparison) => SetOnTop((Graphic)image, comparison);

    // A copy, so that other graphics sharing the material keep their own depth test.
    private static void SetOnTop(Graphic graphic, CompareFunction comparison)
    {
        var material = graphic.material is { } source ? new Material(source) : new Material($"{graphic.name} on top");
        material.SetFloat(DepthTestProperty, (float)comparison);
        graphic.material = material;
    }
}

/// <summary>Draws its image over everything from its first frame.</summary>
public sealed class DrawImageOverEverything : Behaviour
{
    public CompareFunction comparison = CompareFunction.Always;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } image) image.SetOnTop(comparison);
        else if (GetComponent<RawImage>() is { } raw) raw.SetOnTop(comparison);
    }
}

/// <summary>Draws every image below it over everything, inactive ones included.</summary>
public sealed class WorldUiOverEverythingRecursively : Behaviour
{
    public CompareFunction comparison = CompareFunction.Always;

    protected override void Awake()
    {
        var images = new List<Image>();
        sceneObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images) image.SetOnTop(comparison);
        var raws = new List<RawImage>();
        sceneObject.GetComponentsInChildren(raws, includeInactive: true);
        foreach (var raw in raws) raw.SetOnTop(comparison);
    }
}
