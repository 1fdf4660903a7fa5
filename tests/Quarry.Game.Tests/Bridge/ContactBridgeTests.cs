/*
 * Sends physics contacts through the bridge into input entities and checks which rules get to see
 * them. Walkers and the objects they touch are built and injected first, one Step then makes their
 * entities, and only after that does a tick built by Tick go through Run. Within a tick the
 * physics step produces the collision or trigger records, the rules filter them by detector and by
 * the other party, and the clean-up removes them. The nested rule classes keep what passed, so the
 * assertions can still read it after the records are gone.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;

namespace Quarry.Tests.Bridge;

public class ContactBridgeTests : BridgeTest
{
    /// <summary>Collects the collisions of one kind between a walker and a deadly object, as the game's rules do.</summary>
    private sealed class DeadlyTouches(Contexts contexts, CollisionEventType type) : CollisionReactiveSystem(contexts, type)
    {
        /// <summary>
        /// Grows over the whole life of the rule and is not cleared between ticks, so its count is
        /// the total of matching contacts over all ticks run.
        /// </summary>
        public readonly List<(GameEntity detector, GameEntity? other)> Seen = new();

        protected override bool FilterDetectorEntity(GameEntity entity) => entity.isLemming;
        protected override bool FilterColliderEntity(GameEntity? entity) => entity is { isDeadly: true };
        protected override void Execute(InputEntity collisionDataEntity, GameEntity detectorEntity, GameEntity? colliderEntity) =>
            Seen.Add((detectorEntity, colliderEntity));
    }

    /// <summary>Trigger enters of walkers at a finish line that must exist.</summary>
    private sealed class FinishEnters(Contexts contexts) : TriggerReactiveSystem(contexts, CollisionEventType.Enter)
    {
        /// <summary>
        /// Offered goes up in the detector filter, before the trigger filter has its say, and
        /// Accepted only when both let the record through. Read together, 1 and 0 mean that a
        /// trigger reached the rule and was turned down because of its other side.
        /// </summary>
        public int Accepted, Offered;

        protected override bool FilterDetectorEntity(GameEntity entity) { Offered++; return entity.isLemming; }
        /// <summary>
        /// The pattern does not match null, so a trigger whose other entity is gone stops here and
        /// does not reach Execute.
        /// </summary>
        protected override bool FilterTriggerEntity(GameEntity? entity) => entity is { isFinishLine: true };
        protected override void Execute(InputEntity triggerDataEntity, GameEntity detectorEntity, GameEntity? triggerEntity) => Accepted++;
    }

    private CollisionEventsDetector Walker(Vector3 position, bool detectStayEvents = false)
    {
        var walker = Bridged("walker", null, "AddLemmingComponent", "AddRigidBodyComponent");
        var body = AddBall(walker, position);
        // Keeps the ball from rolling and from drifting out of the plane of play, so it stays over
        // the box it rests on.
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        var detector = walker.AddComponent<CollisionEventsDetector>();
        detector.detectStayEvents = detectStayEvents;
        Inject(walker);
        return detector;
    }

    private SceneObject Spikes()
    {
        var spikes = Bridged("spikes", null, "AddDeadlyComponent");
        // Centred at -0.5 and one unit high, the box has its top face at y = 0, the height the
        // walkers' start positions are measured against.
        AddBox(spikes, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        Inject(spikes);
        return spikes;
    }

    /// <summary>One fixed tick of the game's shape: the physics step, the rules, then the input clean-up.</summary>
    private Systems Tick(params ISystem[] rules)
    {
        var tick = new InjectableFeature();
        tick.Add(new PhysicsSystem(Contexts));
        // The rules must stand between the step that makes the contacts and the clean-up that
        // removes them.
        foreach (var rule in rules) tick.Add(rule);
        tick.Add(new InputCleanupSystems(Contexts));
        tick.IncjectSelfAndChildren(Container);
        tick.Initialize();
        return tick;
    }

    private static void Run(Systems tick, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            tick.Execute();
            tick.Cleanup();
        }
    }

    [Fact]
    public void ContactsAreConsumedByTheRulesOfTheSameTickAndGoneAfterIt()
    {
        var walker = Walker(new Vector3(0, 0.49f, 0));
        Spikes();
        Step(); // entities are made at the first frame
        var enters = new DeadlyTouches(Contexts, CollisionEventType.Enter);
        var tick = Tick(enters);

        Run(tick);

        var (detector, other) = Assert.Single(enters.Seen);
        Assert.Same(EntityOf(walker.sceneObject), detector);
        Assert.True(other!.isDeadly);
        Assert.Empty(Contexts.input.GetEntities());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StayEventsAreMadeOnlyWhenTheDetectorAsksForThem(bool detectStayEvents)
    {
        var walker = Walker(new Vector3(0, 0.49f, 0), detectStayEvents);
        Spikes();
        Step();
        var enters = new DeadlyTouches(Contexts, CollisionEventType.Enter);
        var stays = new DeadlyTouches(Contexts, CollisionEventType.Stay);
        var exits = new DeadlyTouches(Contexts, CollisionEventType.Exit);
        var tick = Tick(enters, stays, exits);

        Run(tick, 10);
        // Lifts the walker well clear of the top face at y = 0 to end the contact; with gravity
        // off it is not pulled back during the last two ticks.
        walker.GetComponent<Rigidbody>()!.position = new Vector3(0, 5, 0);
        walker.GetComponent<Rigidbody>()!.useGravity = false;
        Run(tick, 2);

        Assert.Single(enters.Seen);
        // Of the ten ticks in contact the first gives the enter and the other nine a stay each.
        // Enter and exit do not depend on the setting, so both cases expect one of each.
        Assert.Equal(detectStayEvents ? 9 : 0, stays.Seen.Count);
        Assert.Single(exits.Seen);
    }

    [Fact]
    public void ATriggerOfAnObjectWithoutItsEntityYieldsAnEmptyTriggerEntity()
    {
        var detector = Walker(new Vector3(0, 0.5f, 0));
        detector.GetComponent<Rigidbody>()!.useGravity = false;
        var finish = Bridged("finish", null, "AddFinishLineComponent");
        AddBox(finish, Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Inject(finish);
        Step();
        finish.SendMessage("DestroyPooled"); // the finish line's entity is gone, its bridge stays
        var records = new List<(GameEntity detector, GameEntity? trigger)>();
        // Copies both entities out of the record at the moment it is added, since the clean-up has
        // run by the time of the assertions.
        Contexts.input.GetGroup(InputMatcher.Trigger).OnEntityAdded += (_, e, _, _) => records.Add((e.trigger.detectorEntity, e.trigger.triggerEntity));
        var finishes = new FinishEnters(Contexts);

        Run(Tick(finishes));

        var (detectorEntity, triggerEntity) = Assert.Single(records);
        Assert.Same(EntityOf(detector.sceneObject), detectorEntity);
        Assert.Null(triggerEntity);
        Assert.Equal(1, finishes.Offered);
        Assert.Equal(0, finishes.Accepted);
    }

    [Fact]
    public void ContactsWithObjectsWithoutABridgeAreIgnored()
    {
        Walker(new Vector3(0, 0.49f, 0));
        AddBox(new SceneObject("plain ground"), new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        Step();
        var tick = Tick();

        Run(tick, 5);
        var added = 0;
        Contexts.input.GetGroup(InputMatcher.Collision).OnEntityAdded += (_, _, _, _) => added++;
        Run(tick, 5);

        Assert.Equal(0, added);
        // Guards against a zero that only means the physics stood still: two runs of five ticks
        // make at least ten steps.
        Assert.True(Physics2D.StepCount >= 10);
    }
}
