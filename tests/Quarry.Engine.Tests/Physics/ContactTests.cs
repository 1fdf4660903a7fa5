/*
 * Checks which contact callbacks reach the components on colliding objects, in what order and with
 * what data. ContactLog components write every callback to the static s_journal and keep a copy of
 * each collision's start, and the tests compare the journal with the expected sequence, usually
 * through Phases. The local Simulate raises s_simulating around the inherited one, so that a
 * callback arriving outside a step is noticed. Both static fields are shared by all the tests
 * here, so the journal is cleared before each one.
 */
using System.Numerics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

public class ContactTests : PhysicsTest
{
    private static bool s_simulating;
    private static readonly List<string> s_journal = new();

    /// <summary>Writes contact callbacks as "object:Callback(other)" and checks they arrive inside a step.</summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<Collision> Reports = new();

        private void Note(string what, Collider other)
        {
            // This check comes before the entry is added, so a callback outside a step throws and
            // leaves nothing in the journal.
            Assert.True(s_simulating, $"{what} arrived outside Simulate");
            s_journal.Add($"{sceneObject.name}:{what}({other.sceneObject.name})");
        }

        protected internal override void OnCollisionEnter(Collision c) { Note("CollisionEnter", c.collider); Reports.Add(Copy(c)); }
        protected internal override void OnCollisionStay(Collision c) => Note("CollisionStay", c.collider);
        protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);
        protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
        protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
        protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

        /// <summary>
        /// The tests read Reports after the steps are over, so each report gets its own object and
        /// contact array and does not depend on what becomes of c after the callback.
        /// </summary>
        private static Collision Copy(Collision c) => new(c.collider, c.relativeVelocity, c.contacts.ToArray());
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so the constructor empties the static journal
    /// every time.
    /// </summary>
    public ContactTests() => s_journal.Clear();

    /// <summary>
    /// Hides the inherited method, so tests here cannot step the world without the flag by
    /// accident. The finally block lowers it even if a step throws; left up, it would hide stray
    /// callbacks in later tests.
    /// </summary>
    private static new void Simulate(int steps = 1)
    {
        s_simulating = true;
        try { PhysicsTest.Simulate(steps); }
        finally { s_simulating = false; }
    }

    /// <summary>The journal with runs of the same entry collapsed to one ("a", "a", "b" → "a", "b").</summary>
    private static List<string> Phases(string who)
    {
        var phases = new List<string>();
        // The colon keeps "ball" from matching a longer name that starts the same way. Entries are
        // compared with the last one kept for this object, so lines from other objects in between
        // do not split a run.
        foreach (var e in s_journal)
            if (e.StartsWith(who + ":") && (phases.Count == 0 || phases[^1] != e)) phases.Add(e);
        return phases;
    }

    [Fact]
    public void CollisionEnterStayAndExitArriveOnceEachInOrderOnBothSides()
    {
        var ground = Ground();
        ground.sceneObject.AddComponent<ContactLog>();
        var ball = DynamicBall("ball", new Vector3(0, 1.5f, 0));
        var log = ball.sceneObject.AddComponent<ContactLog>();

        Simulate(60);
        // Without gravity the lifted ball stays at y = 5, so the contact ends once and no second
        // landing follows.
        ball.useGravity = false;
        ball.position = new Vector3(0, 5, 0);
        ball.velocity = Vector3.Zero;
        Simulate(5);

        Assert.Equal(["ball:CollisionEnter(ground)", "ball:CollisionStay(ground)", "ball:CollisionExit(ground)"], Phases("ball"));
        Assert.Equal(["ground:CollisionEnter(ball)", "ground:CollisionStay(ball)", "ground:CollisionExit(ball)"], Phases("ground"));
        // Phases would fold two Enter calls in a row into one, so the raw journal is counted as
        // well.
        Assert.Equal(1, s_journal.Count(e => e == "ball:CollisionEnter(ground)"));
        Assert.Equal(1, s_journal.Count(e => e == "ball:CollisionExit(ground)"));

        var landing = Assert.Single(log.Reports);
        Assert.InRange(landing.contactCount, 1, 4);
        var contact = landing.GetContact(0);
        Assert.True(Vector3.Dot(contact.normal, Vector3.UnitY) > 0.99f, $"normal {contact.normal} should point from the ground to the ball");
        Assert.InRange(contact.point.Y, -0.05f, 0.05f);
        Assert.Same(ball.GetComponent<Collider>(), contact.thisCollider);
        // The ball drops 1 unit and lands at about 4.4 units/s. The report must carry that speed
        // from before the contact stopped the ball.
        Assert.True(landing.relativeVelocity.Y < -1f, $"the ball was falling onto the ground: {landing.relativeVelocity}");
    }

    [Fact]
    public void TriggerEnterStayAndExitReachTheTriggerAndTheBodyPassingThrough()
    {
        var gate = StaticBox("gate", new Vector3(0, 0, 0), new Vector3(1, 4, 4), layer: 13, trigger: true);
        gate.sceneObject.AddComponent<ContactLog>();
        var ball = DynamicBall("ball", new Vector3(-2, 0, 0), 0.25f);
        ball.sceneObject.AddComponent<ContactLog>();
        ball.useGravity = false;
        ball.velocity = new Vector3(5, 0, 0);

        // At 5 units/s the ball moves 0.1 per step and ends near x = 4. The gate is 1 unit thick,
        // so it is inside for at least ten steps, enough for Stay calls between Enter and Exit.
        Simulate(60);

        Assert.Equal(["gate:TriggerEnter(ball)", "gate:TriggerStay(ball)", "gate:TriggerExit(ball)"], Phases("gate"));
        Assert.Equal(["ball:TriggerEnter(gate)", "ball:TriggerStay(gate)", "ball:TriggerExit(gate)"], Phases("ball"));
        Assert.True(ball.velocity.X > 4.9f, "a trigger never pushes");
        Assert.DoesNotContain(s_journal, e => e.Contains("Collision"));
    }

    [Fact]
    public void StaticObjectsAndKinematicBodiesReportNoCollisionsWithStaticGround()
    {
        Ground().sceneObject.AddComponent<ContactLog>();
        StaticBox("crate", new Vector3(0, 0.5f, 0), Vector3.One).sceneObject.AddComponent<ContactLog>();
        var lift = DynamicBox("lift", new Vector3(3, 0.5f, 0), Vector3.One, kinematic: true);
        lift.sceneObject.AddComponent<ContactLog>();

        Simulate(10);

        // The crate and the lift both touch the ground, but no pair here has a dynamic body in it.
        Assert.Empty(s_journal);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        Ground();
        var ball = DynamicBall("ball", new Vector3(0, 1, 0));
        // Added before the log, on the same object, so that the exception comes from a
        // neighbouring component that gets the same callback.
        ball.sceneObject.AddComponent<Thrower>();
        ball.sceneObject.AddComponent<ContactLog>();

        Simulate(40);

        Assert.Contains("ball:CollisionEnter(ground)", s_journal);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Exception && e.Message == "boom");
    }

    [Fact]
    public void DeactivatingAnObjectInAContactDropsItsPairWithoutAnExit()
    {
        var gate = StaticBox("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        gate.sceneObject.AddComponent<ContactLog>();
        var ball = DynamicBall("ball", Vector3.Zero, 0.25f);
        ball.useGravity = false;

        Simulate(3);
        ball.sceneObject.SetActive(false);
        // Steps with the ball inactive give the gate the chance to report an exit, which must not
        // happen.
        Simulate(3);
        ball.sceneObject.SetActive(true);
        // A single step, so the new contact gets as far as Enter and no second Stay is written.
        Simulate(1);

        Assert.Equal(["gate:TriggerEnter(ball)", "gate:TriggerStay(ball)", "gate:TriggerEnter(ball)"], Phases("gate"));
    }
}
