/*
 * Drops walkers and a stone into small scenes built by hand and checks what a finish or spikes
 * make of the contact. The helpers build each object, with its component processors named where it
 * needs an entity, and inject it once it is complete. A test then calls Step before it reads any
 * entity, and Run drives the systems from FinishTick for a set number of ticks. Game state and
 * results are read from the Contexts that the scene and the systems share.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Tests.Bridge;

namespace Quarry.Tests.Finish;

/// <summary>Small physics scenes run by the fixed tick's physics step, hazards, finish line and camera, as the game runs them.</summary>
public class FinishSceneTests : BridgeTest
{
    private const int WalkersLayer = 9, DeadlyLayer = 12, FinishLayer = 13;

    /// <summary>
    /// A marble differs from a plain walker only by the additional AddMarbleComponent processor;
    /// collider, body and layer are the same.
    /// </summary>
    private SceneObject Walker(Vector3 position, bool marble = false)
    {
        var walker = Bridged("walker", null, marble ? ["AddLemmingComponent", "AddMarbleComponent", "AddRigidBodyComponent"] : ["AddLemmingComponent", "AddRigidBodyComponent"]);
        walker.layer = WalkersLayer;
        walker.transform.position = position;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1f;
        // With rotation and z frozen the walker can neither tip over nor drift sideways, so it
        // falls straight onto what lies below it.
        walker.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        walker.AddComponent<CollisionEventsDetector>();
        Inject(walker);
        return walker;
    }

    /// <summary>A finish whose confetti effect is a template of its own: an inactive object the pool copies.</summary>
    private (SceneObject finish, SceneObject confetti) FinishLine(Vector3 position)
    {
        var finish = Bridged("finish", null, "AddFinishLineComponent");
        finish.layer = FinishLayer;
        // As a trigger the box reports the walker without stopping it.
        AddBox(finish, position, new Vector3(2, 2, 2), trigger: true);
        var confetti = new SceneObject("confetti");
        confetti.SetActive(false);
        var particle = confetti.AddComponent<ParticleSystem>();
        // With no play on awake and no steady rate, the effect shows nothing until something plays
        // it, and then gives one burst of 20 particles. A playing copy is therefore proof that the
        // finish started it.
        particle.playOnAwake = false;
        particle.rateOverTime = 0;
        particle.bursts.Add(new ParticleBurst(0f, 20));
        confetti.AddComponent<Quarry.Common.ParticleSystemPooled>();
        var line = finish.AddComponent<FinishLineBehaviour>();
        line.confetti = confetti;
        line.confettiOffset = new Vector3(0, 1, 0);
        Inject(finish);
        return (finish, confetti);
    }

    private ParticleSystem[] PlayingConfetti(SceneObject template) =>
        InUse(template).Select(o => o.GetComponent<ParticleSystem>()!).Where(p => p.isPlaying).ToArray();

    private SceneObject FocusPoint(float x)
    {
        var point = Bridged("focus", null, "AddCameraFocusPointComponent");
        point.transform.position = new Vector3(x, 0, 0);
        Inject(point);
        return point;
    }

    private Systems FixedTick() => FinishTick.Build(Contexts, Container);

    private static void Run(Systems tick, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Execute and Cleanup belong together in each tick, because the input clean-up at the
            // end of the feature has to run before the next tick brings new contacts.
            tick.Execute();
            tick.Cleanup();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalkerFallingIntoTheFinishWinsBurstsTheEffectAndMovesTheCameraOn(bool marble)
    {
        var walker = Walker(new Vector3(0, 3, 0), marble);
        var (_, confetti) = FinishLine(Vector3.Zero);
        var left = FocusPoint(-5);
        var right = FocusPoint(8);
        Step();
        EntityOf(left).isCurrentCameraFocusPoint = true;
        // The finish counts only during Gameplay, so the state must be set before the first tick.
        Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        var body = walker.GetComponent<Rigidbody>()!;
        // The damping is read before the run, because the finish changes it for marbles and must
        // leave it alone for other walkers.
        var (drag, angularDrag) = (body.drag, body.angularDrag);
        var tick = FixedTick();

        Run(tick, 50);

        var entity = EntityOf(walker);
        Assert.True(entity.isFinished);
        Assert.Equal(GameResult.Success, Contexts.meta.gameResult.value);
        Assert.Equal(GameState.GameOver, Contexts.meta.gameState.current);
        // Single also rules out a second burst for the same walker. The copy stands at the finish
        // position plus confettiOffset: (0, 0, 0) + (0, 1, 0).
        var burst = Assert.Single(PlayingConfetti(confetti));
        Assert.Equal(new Vector3(0, 1, 0), burst.transform.position);
        Assert.Same(EntityOf(right), Contexts.game.currentCameraFocusPointEntity);
        // A finished marble is slowed to a drag of 2 and an angular drag of 0.5, while a plain
        // walker keeps the values read above.
        Assert.Equal(marble ? 2f : drag, body.drag);
        Assert.Equal(marble ? 0.5f : angularDrag, body.angularDrag);
        // Run drives only the systems, so an engine step is needed before the burst has particles
        // to count.
        Step();
        Assert.True(burst.particleCount > 0);
    }

    [Fact]
    public void AWalkerLandingOnSpikesDiesAndTheLevelIsLost()
    {
        var walker = Walker(new Vector3(0, 2, 0));
        var spikes = Bridged("spikes", null, "AddDeadlyComponent");
        spikes.layer = DeadlyLayer;
        // The box is 1 high and centred at y -0.5, so its top lies at y 0 and the walker lands on
        // it from 2.
        AddBox(spikes, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 2));
        Inject(spikes);
        Step();
        Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);

        Run(FixedTick(), 60);

        Assert.True(EntityOf(walker).isDead);
        Assert.Equal(GameResult.Failure, Contexts.meta.gameResult.value);
        Assert.Equal(GameState.GameOver, Contexts.meta.gameState.current);
    }

    [Fact]
    public void TheFinishShowsOnlyForWalkersAndMarbles()
    {
        var (_, confetti) = FinishLine(Vector3.Zero);
        var stone = new SceneObject("stone");
        // The ball falls from the same height and for the same 50 ticks as the winning walker, but
        // it is not bridged and names no component processors.
        AddBall(stone, new Vector3(0, 3, 0));
        Step();

        Run(FixedTick(), 50);

        Assert.Empty(PlayingConfetti(confetti));
    }
}
