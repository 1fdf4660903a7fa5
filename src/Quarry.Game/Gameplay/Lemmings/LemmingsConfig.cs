using Quarry.Engine;

namespace Quarry;

/// <summary>Tuning of the walkers.</summary>
public sealed class LemmingsConfig : Asset
{
    /// <summary>Walking speed on the ground in units per second; half of it in the air.</summary>
    [Tooltip("Walking speed on the ground in units per second; a walker in the air moves at half of it.")]
    public float speed;
    /// <summary>A walker whose body is lower than this world height dies.</summary>
    public float deathHeight;
    /// <summary>Least time in seconds between two releases.</summary>
    public float timeBetweenRelease;
    /// <summary>Reach of the wall probe, in units.</summary>
    public float wallCheckDistance;
    /// <summary>What counts as a wall.</summary>
    [LayerMaskField] public int wallCheckLayers;
    /// <summary>Steepest ground a walker follows, in degrees.</summary>
    public float maxSlopeAngle;
}
