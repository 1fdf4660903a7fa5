/*
 * Exercises the pool services through the bindings an installer makes, with templates built in
 * code. The main service keeps one pool per template: Create hands a copy out, Destroy takes it
 * back, Prewarm sets the number waiting, Clean recalls copies in use and Clear destroys the
 * waiting ones. A second service, bound under its own id, shares its world UI elements between
 * templates. The later tests cover timed despawning, particle effects and fades, and the materials
 * of images drawn over the world. Destruction and timed behaviour are checked after Step, which
 * advances the engine.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Injection;
using Quarry.Tests.Core;

namespace Quarry.Tests.Pooling;

/// <summary>The pool service as the core scene binds it, over templates made in code.</summary>
public class ObjectPoolTests : HeadlessEngineTest
{
    private readonly DiContainer _container = new();
    private readonly ObjectPoolManager _pools;

    /// <summary>
    /// xunit creates the class anew for each test, so no pool or copy carries over from one test to
    /// the next.
    /// </summary>
    public ObjectPoolTests()
    {
        _container.Install(new Bindings());
        _pools = (ObjectPoolManager)_container.Resolve<IObjectPoolService>();
    }

    private sealed class Bindings : Installer
    {
        public override void InstallBindings()
        {
            Container.Install<ComponentCacheInstaller>();
            ObjectPoolInstaller.Bind(Container, new SceneObject("Object Pools").transform);
        }
    }

    /// <summary>Records the pool's messages with whether its object was active when each arrived.</summary>
    public sealed class MessageLog : Behaviour
    {
        public readonly List<string> Heard = [];

        /// <summary>
        /// Nothing calls this directly: the pool finds it by its name, so a rename would compile
        /// and leave the log without the entry.
        /// </summary>
        private void StartPooled() => Heard.Add($"StartPooled active={sceneObject.activeInHierarchy}");

        private void DestroyPooled() => Heard.Add($"DestroyPooled active={sceneObject.activeInHierarchy}");
    }

    /// <summary>A template kept switched off, with a listening child, as content templates hold effects.</summary>
    private static SceneObject Template(string name = "spark")
    {
        // Copies start switched off like their template, so handing one out has to switch it on.
        // The child keeps its own switch on and follows its parent, which lets it log the same
        // active state.
        var template = new SceneObject(name);
        template.SetActive(false);
        template.AddComponent<MessageLog>();
        var child = new SceneObject("child");
        child.transform.SetParent(template.transform, false);
        child.AddComponent<MessageLog>();
        return template;
    }

    private ObjectPool PoolOf(SceneObject template) => _pools.PoolOf(template)!;

    [Fact]
    public void AHandOutFromAnEmptyPoolMakesACopyAndOneFromAWaitingCopyDoesNot()
    {
        var template = Template();
        var first = _pools.Create(template, new Vector3(1, 2, 0), Quaternion.Identity);
        // The mark counts the copies the pool has made less those it destroyed, so the mark minus
        // Count is the number in use.
        Assert.Equal(1, PoolOf(template).HighWaterMark);
        _pools.Destroy(first);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var again = _pools.Create(template, new Vector3(4, 5, 6), rotation);

        Assert.Same(first, again);
        // A mark still at 1 shows that the second hand-out made nothing new.
        Assert.Equal(1, PoolOf(template).HighWaterMark);
        Assert.Equal(0, PoolOf(template).Count);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(4, 5, 6), again.transform.position);
        // The dot product of two equal unit quaternions is 1; the margin leaves room for rounding.
        Assert.True(Quaternion.Dot(rotation, again.transform.rotation) > 0.9999f);
        Assert.Same(PoolOf(template).transform, again.transform.parent);
        Assert.Equal("spark Pool", PoolOf(template).name);
    }

    [Theory]
    [InlineData(2, 5, 5, 5)] // fills up: 3 more copies
    [InlineData(8, 5, 5, 5)] // trims: 3 copies destroyed, the mark lowered by them
    [InlineData(5, 5, 5, 5)] // already there: nothing happens
    [InlineData(3, 0, 0, 0)]
    public void PrewarmingBringsThePoolToExactlyThatManyIdleCopies(int idle, int count, int idleAfter, int markAfter)
    {
        var template = Template();
        _pools.Prewarm(template, idle);
        var before = Children(PoolOf(template));

        _pools.Prewarm(template, count);
        // The step comes before the children are listed, so that trimmed copies have left the pool
        // by then.
        Step();

        Assert.Equal(idleAfter, PoolOf(template).Count);
        Assert.Equal(markAfter, PoolOf(template).HighWaterMark);
        var after = Children(PoolOf(template));
        Assert.All(after, c => Assert.False(c.activeSelf));
        // Subset takes the larger set first, so this says that the earlier copies are among the
        // later ones. When trimming, that cannot hold and is skipped.
        if (count >= idle) Assert.Subset(after.ToHashSet(), before.ToHashSet()); // the waiting copies stay
        Assert.False(_pools.IsPrewarming);
    }

    [Fact]
    public void APrewarmedCopyFirstHearsOfThePoolWhenItIsHandedOut()
    {
        var template = Template();
        _pools.Prewarm(template, 2);
        var copy = _pools.Create(template);

        // A single entry means that making the copy during the prewarm sent it no message.
        Assert.Equal(["StartPooled active=True"], copy.GetComponent<MessageLog>()!.Heard);
    }

    [Fact]
    public void CleanTakesBackEveryCopyInUse()
    {
        var template = Template();
        var handedOut = Enumerable.Range(0, 4).Select(i => _pools.Create(template, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        var elsewhere = new SceneObject("shop pivot");
        handedOut[0].transform.SetParent(elsewhere.transform, false); // a preview parented away still counts once back

        _pools.Clean();

        var pool = PoolOf(template);
        Assert.Equal(3, pool.Count); // the one parented away is not a child of the pool any more
        // The copy still finds its pool although its parent is another object, so returning it
        // does not depend on where it hangs.
        _pools.Destroy(handedOut[0]);
        Assert.Equal(4, pool.Count);
        Assert.All(handedOut, c => Assert.False(c.activeSelf));
        Assert.Equal(4, pool.HighWaterMark);
        Assert.All(Children(pool), c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void TakingBackTellsTheCopyBeforeItGoesDarkAndHandingOutTellsItOnceItIsLit()
    {
        var template = Template();
        var copy = _pools.Create(template);
        _pools.Destroy(copy);
        _pools.Create(template);

        string[] expected = ["StartPooled active=True", "DestroyPooled active=True", "StartPooled active=True"];
        Assert.Equal(expected, copy.GetComponent<MessageLog>()!.Heard);
        // The messages go down the hierarchy too: the child hears the same three in the same order
        // as the root.
        Assert.Equal(expected, copy.transform.GetChild(0).GetComponent<MessageLog>()!.Heard);
    }

    [Fact]
    public void AnObjectNoPoolMadeIsDestroyedAndATrimmedCopyNeverComesBack()
    {
        var stray = new SceneObject("stray");
        _pools.Destroy(stray);
        Step();
        Assert.True(stray.IsDestroyed);

        var template = Template();
        var copy = _pools.Create(template);
        _pools.Destroy(copy);
        // Prewarming to 0 trims the one waiting copy, so the variable now refers to an object the
        // pool has destroyed.
        _pools.Prewarm(template, 0);
        Step();
        _pools.Destroy(copy); // handed back after the pool destroyed it: ignored, not queued

        Assert.Equal(0, PoolOf(template).Count);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void ACopyHandedBackTwiceIsQueuedOnceSoNoTwoUsersShareIt()
    {
        var template = Template();
        var copy = _pools.Create(template);
        _pools.Destroy(copy);
        // Queued twice, the same copy would come out for both hand-outs below. The Clean that
        // follows must not queue it again either, and the log may hold only one DestroyPooled.
        _pools.Destroy(copy);
        _pools.Clean();

        var first = _pools.Create(template);
        var second = _pools.Create(template);

        Assert.Same(copy, first);
        Assert.NotSame(first, second);
        Assert.Equal(["StartPooled active=True", "DestroyPooled active=True", "StartPooled active=True"], copy.GetComponent<MessageLog>()!.Heard);
    }

    [Fact]
    public void ClearDestroysTheWaitingCopiesAndKeepsTheOnesInUse()
    {
        var template = Template();
        _pools.Prewarm(template, 3);
        var used = _pools.Create(template);

        _pools.Clear();
        Step();

        Assert.Equal(0, PoolOf(template).Count);
        // Of the three copies one is in use and two wait; Clear destroys those two and lowers the
        // mark from 3 to 1. The pool itself stays registered.
        Assert.Equal(1, PoolOf(template).HighWaterMark);
        Assert.False(used.IsDestroyed);
        Assert.Single(_pools.Pools);
    }

    [Fact]
    public void ANegativePrewarmIsRefusedNamingTheTemplate()
    {
        var template = Template("confetti");
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _pools.Prewarm(template, -1));
        Assert.Contains("prewarming 'confetti': count must be at least 0, is -1", error.Message);
        // The same interface is bound twice, and the id picks the world UI service, which has to
        // refuse a negative count as well.
        var ui = _container.Resolve<IObjectPoolService>(ObjectPoolInstaller.WorldUIId);
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Prewarm(template, -2));
    }

    [Fact]
    public void TheWorldUIPoolHandsTheReturnedElementToWhicheverTemplateAsksFirst()
    {
        var ui = (WorldUIPoolService)_container.Resolve<IObjectPoolService>(ObjectPoolInstaller.WorldUIId);
        // Elements need a CanvasGroup, because this pool hides a returned element by setting its
        // alpha to 0 and leaves the object switched on.
        SceneObject Element(string name)
        {
            var o = new SceneObject(name, new RectTransform());
            o.AddComponent<CanvasGroup>();
            return o;
        }
        var (a, b) = (Element("label"), Element("badge"));

        var first = ui.Create(a);
        ui.Destroy(first);
        Assert.Equal(0f, first.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(first.activeSelf);

        // The order matters: this request takes the only waiting element, so the next one finds
        // none and gets a new copy.
        var forB = ui.Create(b);
        var forA = ui.Create(a);

        Assert.Same(first, forB); // the returned label, whatever was asked for
        Assert.Equal(1f, forB.GetComponent<CanvasGroup>()!.alpha);
        Assert.NotSame(first, forA);
        Assert.Same(ui.Root, forA.transform.parent);
        Assert.Equal(WorldUIPoolService.RootName, ui.Root.name);

        // Both elements are in use here; Clean returns them first, so that Clear meets them as
        // waiting ones.
        ui.Clean();
        Assert.Equal(0f, forA.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0f, forB.GetComponent<CanvasGroup>()!.alpha);
        ui.Clear();
        Step();
        Assert.True(forA.IsDestroyed && forB.IsDestroyed);
    }

    [Fact]
    public void TheWorldUIPoolSaysWhichElementHasNoGroupToHideIt()
    {
        var ui = _container.Resolve<IObjectPoolService>(ObjectPoolInstaller.WorldUIId);
        var error = Assert.Throws<InvalidOperationException>(() => ui.Destroy(new SceneObject("bare")));
        Assert.Contains("'bare' has none", error.Message);
    }

    [Fact]
    public void DespawnAferReturnsItsObjectAfterItsDelayUnlessItWasSwitchedOffFirst()
    {
        var template = Template();
        template.AddComponent<DespawnAfer>().delay = 0.5f;
        var copy = _pools.Create(template);
        Step(20); // 0.4 s
        Assert.True(copy.activeSelf);
        // A step is 0.02 s, so six more bring the copy to 0.52 s, just past its delay of 0.5 s.
        Step(6);
        Assert.False(copy.activeSelf);
        Assert.Equal(1, PoolOf(template).Count);

        var again = _pools.Create(template);
        Step(10);
        again.SetActive(false); // put away by hand before the delay ran out
        Step(30);
        // By now 0.8 s have passed, yet the copy was not returned: switching it off by hand stops
        // the timer, and the pool goes on counting it as in use.
        Assert.Equal(0, PoolOf(template).Count);
    }

    [Fact]
    public void APooledEffectPlaysFromTheStartAndGoesBackWhenItsParticlesHaveDied()
    {
        var template = Template("puff");
        var particles = template.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        // With no steady rate, the burst of ten at time zero is the only source of particles,
        // which makes the exact count further down possible.
        particles.rateOverTime = 0;
        particles.duration = 0.2f;
        particles.startLifetime = new MinMax(0.3f);
        particles.bursts.Add(new ParticleBurst(0f, 10));
        template.AddComponent<ParticleSystemPooled>();

        var effect = _pools.PlayEffect(template, new Vector3(3, 0, 0));
        Step(2);
        Assert.True(effect.GetComponent<ParticleSystem>()!.particleCount > 0);
        Step(30); // 0.6 s > 0.2 + 0.3
        Assert.False(effect.activeSelf);

        // Taken back early (a level change) and handed out again: it starts over with nothing left flying.
        var next = _pools.PlayEffect(template, Vector3.Zero);
        Step(2);
        _pools.Clean();
        Assert.Equal(0, next.GetComponent<ParticleSystem>()!.particleCount);
        var third = _pools.PlayEffect(template, Vector3.Zero);
        Step(1);
        // Particles left from the play that was cut short would push this above ten.
        Assert.Equal(10, third.GetComponent<ParticleSystem>()!.particleCount);
        // All three plays used the same single copy.
        Assert.Equal(1, PoolOf(template).HighWaterMark);
    }

    [Fact]
    public void EmitParticlesIgnoresIndicesItHasNoSystemFor()
    {
        var o = new SceneObject("emitters");
        var a = new SceneObject("a").AddComponent<ParticleSystem>();
        a.playOnAwake = false;
        var emit = o.AddComponent<EmitParticles>();
        // Index 0 has a system, index 1 an empty slot, and 2, 5 and -1 lie outside the list; a
        // call with any of the latter must do nothing and not throw.
        emit.particles = [a, null];

        emit.Emit(0);
        Assert.True(a.isPlaying);
        emit.Emit(1);
        emit.Emit(2);
        emit.Emit(-1);
        emit.StopEmit(5);
        // No step runs in this test, so these five are the only particles. StopEmit ends emission
        // and leaves them alive, while HardStopEmit removes them as well.
        a.Emit(5);
        emit.StopEmit(0);
        Assert.False(a.isEmitting);
        Assert.Equal(5, a.particleCount);
        emit.HardStopEmit(0);
        Assert.Equal(0, a.particleCount);
    }

    [Fact]
    public void FadingStopsEmissionAndLeavesEveryLiveParticleTransparentWhenItEnds()
    {
        var o = new SceneObject("sparks");
        var particles = o.AddComponent<ParticleSystem>();
        particles.loop = true;
        particles.rateOverTime = 50;
        // Five seconds outlast the whole test, so no particle dies and a changed count could only
        // come from emission.
        particles.startLifetime = new MinMax(5f);
        particles.startSpeed = new MinMax(0f);
        var fade = o.AddComponent<FadeParticles>();
        fade.FadeTime = 0.4f;
        fade.StartDelay = 0.2f;
        Step(25);
        // At 50 a second, 25 steps or 0.5 s give about 25 particles; the check below only needs
        // enough of them to be meaningful.
        var count = particles.particleCount;
        Assert.True(count > 10);

        fade.FadeOut();
        Step(5); // still waiting out the delay
        var buffer = new Particle[count];
        particles.GetParticles(buffer);
        Assert.All(buffer, p => Assert.Equal(1f, p.color.a));
        // Twenty steps after the call make 0.4 s: 0.2 s of delay and 0.2 s of the 0.4 s fade. The
        // buffer has to be filled again at each stage to see the new colours.
        Step(15); // halfway through the fade
        particles.GetParticles(buffer);
        Assert.All(buffer, p => Assert.InRange(p.color.a, 0.01f, 0.99f));
        Step(15);

        Assert.False(particles.isEmitting);
        // The count was taken before the fade was asked for, so an equal number shows that
        // emission stopped at once and not after the delay.
        Assert.Equal(count, particles.particleCount);
        particles.GetParticles(buffer);
        Assert.All(buffer, p => Assert.Equal(0f, p.color.a));
    }

    [Fact]
    public void ImagesSetOnTopGetAMaterialOfTheirOwnWithTheDepthTest()
    {
        var shared = new Material("ui");
        shared.SetFloat("_Glow", 2f);
        var panel = new SceneObject("panel", new RectTransform());
        // The panel stays off while it is built, so the comparison is already set when switching
        // it on applies it.
        panel.SetActive(false);
        var image = panel.AddComponent<Image>();
        image.material = shared;
        var hidden = new SceneObject("hidden", new RectTransform());
        hidden.transform.SetParent(panel.transform, false);
        hidden.SetActive(false);
        var raw = hidden.AddComponent<RawImage>();
        panel.AddComponent<WorldUiOverEverythingRecursively>().comparison = CompareFunction.LessEqual;

        panel.SetActive(true);

        Assert.NotSame(shared, image.material);
        Assert.Equal((float)CompareFunction.LessEqual, image.material!.GetFloat(WorldUiExtensions.DepthTestProperty));
        // The new material is a copy that keeps the shared one's values, and the shared one must
        // not gain the depth property, or everything else drawn with it would change.
        Assert.Equal(2f, image.material.GetFloat("_Glow"));
        Assert.False(shared.HasProperty(WorldUiExtensions.DepthTestProperty));
        // The child is switched off and had no material set, yet it is reached and given one too.
        Assert.Equal((float)CompareFunction.LessEqual, raw.material!.GetFloat(WorldUiExtensions.DepthTestProperty));

        var badge = new SceneObject("badge", new RectTransform());
        var badgeImage = badge.AddComponent<Image>();
        badge.AddComponent<DrawImageOverEverything>();
        Step();
        Assert.Equal((float)CompareFunction.Always, badgeImage.material!.GetFloat(WorldUiExtensions.DepthTestProperty));
    }

    /// <summary>
    /// Lists direct children only, which includes copies in use unless they were moved to another
    /// parent.
    /// </summary>
    private static List<SceneObject> Children(ObjectPool pool) =>
        Enumerable.Range(0, pool.transform.childCount).Select(i => pool.transform.GetChild(i).sceneObject).ToList();
}
