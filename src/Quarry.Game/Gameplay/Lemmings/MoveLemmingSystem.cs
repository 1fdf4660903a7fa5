using System.Numerics;
using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Walks running walkers along the ground at constant speed (half in the air), in the plane z = 0.</summary>
public sealed class MoveLemmingSystem(Contexts contexts) : IExecuteSystem
{
    [Inject] private LemmingsConfig _lemmingsConfig = null!;
    [Inject] private FrameTimer _frameTimer = null!;

    private readonly Group<GameEntity> _running = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.Lemming, GameMatcher.Running));

    public void Execute()
    {
        if (!LemmingRules.InGameplay(contexts)) return;
        foreach (var lemmingE in _running) Move(lemmingE);
    }

    private void Move(GameEntity lemmingE)
    {
        if (lemmingE.isDead || lemmingE.isFinished) return;
        var transform = lemmingE.transform.instance;
        var body = lemmingE.rigidBody.value;
        var dir = lemmingE.hasForwardVector ? lemmingE.forwardVector.value : transform.forward;
        var speed = lemmingE.isGrounded ? _lemmingsConfig.speed : _lemmingsConfig.speed * 0.5f;
        var position = body.position;
        body.MovePosition(new Vector3(position.X, position.Y, 0) + dir * speed * _frameTimer.FixedStep);
        // On the ground the body tilts with the slope; in the air it stays upright, facing its heading.
        if (lemmingE.isGrounded) transform.forward = dir;
        else transform.rotation = MathUtil.LookRotation(lemmingE.movementDirection.value, Vector3.UnitY);
    }
}
