using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// Gives the sun's rays renderer its shadow look: one flat, unlit, translucent colour, so shadow edges
/// stay crisp and the level shows through.
/// </summary>
public sealed class SunShadowLook : Behaviour
{
    public Color color = new(0.24f, 0.22f, 0.5f, 0.55f);
    public int renderQueue;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        if (GetComponent<MeshFilter>() is null) sceneObject.AddComponent<MeshFilter>();
        renderer.sharedMaterial = new Material(name) { color = color, unlit = true, renderQueue = renderQueue };
    }
}
