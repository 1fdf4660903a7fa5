using Quarry.Engine;

namespace Quarry;

/// <summary>Collision speeds from which a contact gives light, medium or heavy feedback.</summary>
public sealed class HapticFeedbackConfig : Asset
{
    public float lightFeedbackCollisionVelocityThreshold = 5f;
    public float mediumFeedbackCollisionVelocityThreshold = 15f;
    public float heavyFeedbackCollisionVelocityThreshold = 30f;
}
