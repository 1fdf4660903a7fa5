using Quarry.Engine;

namespace Quarry;

/// <summary>Tuning of the sun: its shadow-casting rays and how dragging it slows time down.</summary>
public sealed class SunConfig : Asset
{
    /// <summary>Length of every ray, in units; the far edge of every shadow.</summary>
    public float range;
    /// <summary>Colliders in these layers stop rays and cast shadows.</summary>
    [LayerMaskField] public int shadowLayers;
    [LayerMaskField] public int blockSunLayers;
    /// <summary>What the drag ray can pick.</summary>
    [LayerMaskField] public int dragLayer;
    /// <summary>Rays over the full circle.</summary>
    [Tooltip("Rays cast over the full circle each frame: more rays give smoother shadow edges and cost more time.")]
    public int rayCount;
    /// <summary>Bisection steps per shadow edge.</summary>
    public int edgeResolveIterations;
    public float edgeDstThreshold;
    public float movementSpeed;
    /// <summary>Time scale while the sun moves.</summary>
    public float movementTimeScale;
    public float timeScaleUpSpeed;
    public float timeScaleDownSpeed;
    /// <summary>Dragging the sun is enabled.</summary>
    public bool dragDropMovement;
    public float dragSpeed;
}
