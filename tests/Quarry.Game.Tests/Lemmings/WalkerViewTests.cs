/*
 * Checks what the player sees of the characters: the walker's animation, the puff when it dies,
 * and the cheering level character. The tests change flags on the entity or the game result on the
 * meta context, step the engine, and read the animator, the scene objects and the particle pool.
 * Waits of a few tenths of a second leave the animator time to change state before it is read.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Engine.Particles;

namespace Quarry.Tests.Lemmings;

public class WalkerViewTests : LemmingTest
{
    [Fact]
    public void TheWalkerWalksOnceReleasedStandsWhenFinishedAndFallsOffTheGround()
    {
        Floor(-20, 3);
        var walker = Walker(Vector3.Zero);
        var animator = walker.GetComponentInChildren<Animator>()!;
        Step(3);
        var entity = EntityOf(walker);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        SetState(GameState.Gameplay);
        entity.isRunning = true;
        Seconds(0.3f);
        Assert.True(animator.GetBool("Running"));
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Walk"));

        // The floor ends at x = 3, so walking on from x = 0 takes the walker over the edge.
        StepUntil(() => !entity.isGrounded);
        Seconds(0.3f);
        Assert.True(animator.GetBool("Falling"));
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Fall"));

        // The test leaves isRunning alone, so the Running parameter must drop because of the
        // finished flag.
        entity.isFinished = true;
        Step();
        Assert.False(animator.GetBool("Running"));
    }

    [Fact]
    public void ADeadWalkerPuffsAndItsFigureGoesWhileItsBodyStays()
    {
        Floor(-20, 20);
        var walker = Walker(Vector3.Zero);
        Step(3);
        var entity = EntityOf(walker);
        var figure = walker.transform.Find("Visual")!.sceneObject;
        // The particle template is also the key by which its pool is looked up after the death.
        var puffTemplate = walker.GetComponent<DeadLemmingBehaviour>()!.particle;
        var pools = (Quarry.Common.ObjectPoolManager)Container.Resolve<Quarry.Common.IObjectPoolService>();

        entity.isDead = true;
        Step();
        // The puff comes from the pool, outside the walker, where its figure was.
        var pool = pools.PoolOf(puffTemplate)!;
        Assert.Equal(1, pool.HighWaterMark);
        var puff = pool.transform.GetChild(0).GetComponent<ParticleSystem>()!;
        Assert.True(puff.isPlaying && puff.sceneObject.activeSelf);
        // The walker was never released, so its figure has not moved and can still serve as the
        // reference; the puff sits 0.1 below it.
        Assert.True(Vector3.Distance(figure.transform.position + new Vector3(0, -0.1f, 0), puff.transform.position) < 1e-4f);
        // The figure is still shown in the step of the death and goes within the next 0.3 s.
        Assert.True(figure.activeSelf);

        Seconds(0.3f);
        Assert.False(figure.activeSelf);
        // Only the figure is hidden: the walker object stays active and keeps its entity.
        Assert.False(walker.GetComponent<GameObjectEntity>()!.Entity is null);
        Assert.True(walker.activeSelf);
        Seconds(1.5f);
        Assert.False(puff.sceneObject.activeSelf);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void TheLevelCharacterCheersOnlyWhenTheLevelIsWonAndDropsItsListenerWhenGone()
    {
        // A minimal controller with two states. Cheer has no transition out, so the failure has to
        // be tried before the success; the other way round, Idle could not be seen again.
        var controller = new AnimatorController().AddParameter("Success", AnimatorParameterType.Trigger);
        controller.root.defaultState = "Idle";
        controller.root.AddState("Idle").AddTransition("Cheer").When("Success", AnimatorConditionMode.If);
        controller.root.AddState("Cheer");
        var girl = new SceneObject("Girl");
        var model = new SceneObject("Model");
        model.transform.SetParent(girl.transform, false);
        // The animator sits on the child while the behaviour is added to the parent, so the
        // behaviour has to reach it through the hierarchy.
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;
        girl.AddComponent<GirlAnimatorBehaviour>();
        Container.InjectSceneObject(girl);
        Step();

        Contexts.meta.ReplaceGameResult(GameResult.Failure);
        Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Contexts.meta.ReplaceGameResult(GameResult.Success);
        Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Cheer"));

        // Compares with the count just before the destruction, so other listeners in the context
        // do not matter.
        var listeners = Contexts.meta.GetGroup(MetaMatcher.AnyGameResultListener).Count;
        EngineObject.Destroy(girl);
        Step();
        Assert.Equal(listeners - 1, Contexts.meta.GetGroup(MetaMatcher.AnyGameResultListener).Count);
    }
}
