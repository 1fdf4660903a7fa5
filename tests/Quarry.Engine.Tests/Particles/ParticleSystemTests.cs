/*
 * Runs ParticleSystem components through the engine's frame loop and checks their counts, their
 * particles and the mesh drawn from them. Each test builds its system with System, which sets a
 * seed and the test's own values while the object is inactive, then moves time with Step, where
 * one frame is 0.02 s, so Step(25) is half a second. Results come from the system through
 * particleCount and GetParticles, or from the mesh on the same object, which the tests read only
 * after a step.
 */
using System.Numerics;
using Quarry.Engine.Particles;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Particles;

/// <summary>Particle systems in the real frame loop at 50 frames per second.</summary>
public class ParticleSystemTests : EngineTest
{
    private static ParticleSystem System(string name = "sparks", Action<ParticleSystem>? setup = null)
    {
        // The object stays inactive while the component is added and set up, so that values such
        // as playOnAwake and duration are in place before SetActive(true) lets the system start.
        // The seed is set before setup runs, so a test can still override it.
        var o = new SceneObject(name);
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.randomSeed = 7;
        setup?.Invoke(p);
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void RateAndBurstsEmitOverTheCycleThenEmissionStops()
    {
        var p = System(setup: p =>
        {
            p.rateOverTime = 10;
            p.startLifetime = new MinMax(10);
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        // 0.4 s at 10 per second gives 4 particles, with the burst at 0.5 s still ahead.
        Step(20);
        Assert.Equal(4, p.particleCount);
        Step(10);
        Assert.Equal(6 + 5, p.particleCount);
        // At 1.2 s the single cycle, 1 s long by default, is over: 10 particles from the rate and
        // 5 from the burst. Their 10 s lives keep the system alive after it stops emitting.
        Step(30);
        Assert.Equal(15, p.particleCount);
        Assert.False(p.isEmitting);
        Assert.True(p.IsAlive());
    }

    [Fact]
    public void LoopingRepeatsBurstsEachCycleAndParticlesDieAtTheEndOfTheirLives()
    {
        var p = System(setup: p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.rateOverTime = 0;
            p.startLifetime = new MinMax(0.3f);
            p.bursts.Add(new ParticleBurst(0f, 4, cycles: 2, interval: 0.2f));
        });
        // The burst fires twice in a cycle, at 0 s and 0.2 s, so the count is 4 after 0.02 s and 8
        // after 0.22 s.
        Step(1);
        Assert.Equal(4, p.particleCount);
        Step(10);
        Assert.Equal(8, p.particleCount);
        // At 0.42 s the first four (born at 0.02 s) have lived their 0.3 s.
        Step(10);
        Assert.Equal(4, p.particleCount);
        // The second cycle starts at 0.5 s with its own burst.
        Step(6);
        var buffer = new Particle[16];
        Assert.Equal(4, p.GetParticles(buffer));
        // The burst of 0.2 s also held four particles, so the count alone does not show which ones
        // are left. More than 0.2 s of a 0.3 s life remaining at 0.54 s means they were born in
        // the new cycle.
        Assert.All(buffer.Take(4), q => Assert.True(q.remainingLifetime > 0.2f));
    }

    [Fact]
    public void PlayStopClearAndEmit()
    {
        var p = System(setup: p =>
        {
            p.playOnAwake = false;
            p.startLifetime = new MinMax(1f);
            p.rateOverTime = 50;
        });
        Step(10);
        Assert.True(p.isStopped);
        // Emit adds its particles at once, with no frame in between, and works on a system that
        // was not started.
        p.Emit(3);
        Assert.Equal(3, p.particleCount);

        p.Play();
        Step(10);
        Assert.True(p.isPlaying);
        var count = p.particleCount;
        p.Stop();
        Assert.False(p.isEmitting);
        // The oldest particles are 0.3 s into lives of 1 s here, so an unchanged count means that
        // none were added and none died.
        Step(5);
        Assert.Equal(count, p.particleCount);
        // One more second outlasts every particle. A plain Stop lets the living ones finish,
        // unlike the clearing Stop below, which empties the system at once.
        Step(50);
        Assert.Equal(0, p.particleCount);
        Assert.True(p.isStopped);

        p.Play();
        Step(10);
        p.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, p.particleCount);
    }

    [Fact]
    public void ParticlesFlyWithinTheConeAndFallWithGravity()
    {
        var p = System(setup: p =>
        {
            p.rateOverTime = 0;
            p.playOnAwake = false;
            p.spread = 30;
            p.startSpeed = new MinMax(4f);
            p.startLifetime = new MinMax(5f);
            p.gravityModifier = 1f;
        });
        p.transform.localPosition = new Vector3(10, 0, 0);
        p.Emit(50);
        var buffer = new Particle[64];
        // No frame has run since Emit, so speed and position are still exactly those given at
        // emission. The spread is measured from the +y axis, so 30 allows up to 30 degrees to
        // either side.
        Assert.Equal(50, p.GetParticles(buffer));
        foreach (var particle in buffer.Take(50))
        {
            Assert.Equal(4f, particle.velocity.Length(), 3);
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(particle.velocity), Vector3.UnitY)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
            Assert.Equal(new Vector3(10, 0, 0), particle.position);
        }
        // Nobody dies within the 5 s lifetime, so index 0 is the same particle in each read. 25
        // frames of gravity take 9.81 * 0.5 = 4.905 off its upward speed.
        var startY = buffer[0].velocity.Y;
        Step(25);
        p.GetParticles(buffer);
        Assert.Equal(startY - 9.81f * 0.5f, buffer[0].velocity.Y, 2);

        // World-space particles stay where they were emitted when the emitter moves.
        var before = buffer[0].position;
        p.transform.localPosition = new Vector3(-10, 0, 0);
        Step();
        p.GetParticles(buffer);
        // One frame moves a particle by a few hundredths of a unit, while the emitter jumped by
        // 20.
        Assert.True(Vector3.Distance(before, buffer[0].position) < 0.2f);
    }

    [Fact]
    public void MeshHasACameraFacingQuadPerParticleColouredAndSizedOverItsLife()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var p = System(setup: p =>
        {
            p.rateOverTime = 0;
            p.playOnAwake = false;
            p.startSpeed = new MinMax(0f);
            p.startSize = new MinMax(2f);
            p.startLifetime = new MinMax(1f);
            // Setting both ends of the colour range to one value leaves nothing to chance in the
            // start colour.
            p.startColor = p.startColorTo = new Color(1, 0.5f, 0, 1);
            p.colorOverLifetime.Add(new LifetimeKey<Color>(0, Color.white));
            p.colorOverLifetime.Add(new LifetimeKey<Color>(1, Color.white.WithAlpha(0)));
            p.sizeOverLifetime.Add(new LifetimeKey<float>(0, 1));
            p.sizeOverLifetime.Add(new LifetimeKey<float>(1, 0));
        });
        p.Emit(1);
        // Half of the 1 s life: alpha is 1 * 0.5, green stays 0.5 * 1 and the size is 2 * 0.5 = 1.
        Step(25);
        var mesh = p.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(6, mesh.indexCount);
        Assert.Equal(0.5f, mesh.ColorSpan[0].a, 2);
        Assert.Equal(0.5f, mesh.ColorSpan[0].g, 2);
        var v = mesh.VertexSpan;
        // Turned a quarter round y, the camera's right is -z: the quad spans z and y, one unit (half the size) across.
        Assert.Equal(0f, v[0].X, 3);
        Assert.Equal(1f, Vector3.Distance(v[0], v[1]), 2);
        Assert.Equal(1f, Vector3.Distance(v[1], v[2]), 2);
        Assert.True(p.GetComponent<MeshRenderer>()!.sharedMaterial!.IsTransparent);

        // At 1.1 s the particle is dead, and the mesh must be emptied instead of keeping its last
        // quad.
        Step(30);
        Assert.Equal(0, mesh.vertexCount);
    }

    [Fact]
    public void LiveParticlesReadOutRecolouredAndWrittenBackAreWhatIsDrawn()
    {
        new SceneObject("camera").AddComponent<Camera>().transform.localPosition = new Vector3(0, 0, -10);
        var p = System(setup: p =>
        {
            p.rateOverTime = 0;
            p.playOnAwake = false;
            p.startSpeed = new MinMax(0f);
            p.startLifetime = new MinMax(10f);
            p.startColor = p.startColorTo = Color.white;
        });
        p.Emit(3);
        Step();

        var small = new Particle[2];
        Assert.Equal(2, p.GetParticles(small)); // never more than the buffer holds
        var buffer = new Particle[3];
        Assert.Equal(3, p.GetParticles(buffer));
        for (var i = 0; i < 3; i++) buffer[i].color = new Color(1, 0, 0, 0.25f);
        p.SetParticles(buffer, 3);
        Step();

        // Three particles with four vertices each. They started white, so red at a quarter alpha
        // can only come from the values written back.
        var colours = p.GetComponent<MeshFilter>()!.sharedMesh!.ColorSpan;
        Assert.Equal(12, colours.Length);
        foreach (var c in colours) Assert.Equal((1f, 0f, 0.25f), (c.r, c.g, c.a));

        // Writing more than are alive makes room for them; a count past the buffer's end is cut to it.
        var more = new Particle[40];
        for (var i = 0; i < more.Length; i++) more[i] = buffer[0];
        p.SetParticles(more, 100);
        Assert.Equal(40, p.particleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // The wide spread and the random speed make particles differ from one another, so the two
        // systems match only if each draws the same sequence from its own seed.
        static ParticleSystem Make() => System(setup: p => { p.spread = 90; p.startSpeed = new MinMax(1, 5); p.rateOverTime = 100; });
        var a = Make();
        var b = Make();
        Step(10);
        // About 20 particles are emitted in 0.2 s, so both buffers hold them all and their unused
        // ends are equal too.
        var pa = new Particle[100];
        var pb = new Particle[100];
        Assert.Equal(a.GetParticles(pa), b.GetParticles(pb));
        Assert.Equal(pa, pb);
    }
}
