using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Common;

/// <summary>Settings for drawing touch markers (colour, how long one stays, size, its circle picture); nothing draws them yet.</summary>
public sealed class InputMarkers : Behaviour
{
    public Color color = Color.white;
    public float timeToStayOnScreen = 0.5f;
    public float size = 40f;
    public Texture2D? circleTexture;
}
