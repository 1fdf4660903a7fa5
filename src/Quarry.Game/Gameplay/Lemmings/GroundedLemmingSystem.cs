using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Probes the ground under every walker (in every state): on ground it holds the walker without gravity
/// and aims it along the slope, unless the slope is too steep; off the ground gravity takes over.
/// </summary>
public sealed class GroundedLemmingSystem(Contexts contexts) : IExecuteSystem
{
    internal const float ProbeRadius = 0.45f;
    internal const float ProbeLength = 0.1f;
    // A slope exactly as steep as allowed is followed; rounding in the normal must not make it too steep.
    private const float AngleTolerance = 1e-3f;

    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly Group<GameEntity> _lemmings = contexts.game.GetGroup(GameMatcher.Lemming);

    public void Execute()
    {
        foreach (var playerE in _lemmings) GroundCheck(playerE);
    }

    private void GroundCheck(GameEntity playerE)
    {
        if (playerE.isMarble) return;
        var transform = playerE.transform.instance;
        var body = playerE.rigidBody.value;
        var probe = playerE.isGrounded ? -transform.up : -Vector3.UnitY;
        // Triggers (the sun's pick sphere, pick-ups, the finish) are never ground to stand on.
        var hit = Physics.SphereCast(body.position, ProbeRadius, probe, out var ground, ProbeLength,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        body.useGravity = !hit;
        var heading = playerE.movementDirection.value;
        var grounded = false;
        if (!hit)
        {
            playerE.ReplaceForwardVector(heading);
        }
        else
        {
            var slope = SlopeDirection(ground.normal, transform.right);
            if (MathUtil.Angle(heading, slope) > _lemmingsConfig.maxSlopeAngle + AngleTolerance)
            {
                playerE.ReplaceForwardVector(heading);
            }
            else
            {
                playerE.ReplaceForwardVector(slope);
                grounded = true;
            }
        }
        playerE.isGrounded = grounded;
    }

    /// <summary>The surface normal turned a quarter about the walker's right axis: the way along the ground in the level's plane.</summary>
    private static Vector3 SlopeDirection(Vector3 normal, Vector3 right)
    {
        var along = Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), MathF.PI / 2f));
        along.Z = 0;
        return along.LengthSquared() < 1e-12f ? along : Vector3.Normalize(along);
    }
}
