using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

/// <summary>
/// Draws the meshes below <see cref="target"/> that sit on the interface layer ("UI") inside this
/// element's rectangle, lit and in depth, in the interface's draw order: over the panels drawn before it,
/// under what comes after, clipped by masks. The world's camera never draws that layer.
/// </summary>
public sealed class ModelView : Graphic
{
    public SceneObject? target;
    /// <summary>The target's height (in its own units) that fills the rectangle's height.</summary>
    public float height = 1.4f;
    /// <summary>The target's point drawn at the rectangle's centre.</summary>
    public Vector3 centre;
    /// <summary>Looking down by this many degrees.</summary>
    public float tilt = 12f;

    public ModelView() => raycastTarget = false;

    internal override void Emit(DrawList2D list, RectTransform rt, float groupAlpha)
    {
        if (target is null || target.IsDestroyed || !target.activeInHierarchy || height <= 0f) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        list.Model(rt.screenBounds, target, new ModelFraming { height = height, centre = centre, tilt = tilt }, c);
    }
}
