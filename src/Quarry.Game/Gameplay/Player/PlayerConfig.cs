using Quarry.Engine;

namespace Quarry;

/// <summary>Tuning of the runner player (a single character that walks to the finish).</summary>
public sealed class PlayerConfig : Asset
{
    /// <summary>Walking speed in units per second.</summary>
    public float speed;
    /// <summary>Reach of the ground probe below the player, in units.</summary>
    public float groundCheckDistance;
    /// <summary>What counts as ground.</summary>
    [LayerMaskField] public int groundLayers;
    /// <summary>The player is out of the level below this world height.</summary>
    public float fallOutHeight;
}
