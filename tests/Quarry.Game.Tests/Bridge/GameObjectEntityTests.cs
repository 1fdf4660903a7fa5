/*
 * Follows the life of an entity tied to a scene object: made at the first frame after injection,
 * filled by processors, and ended by a pool message or by destruction. Bridged names the plain
 * processors, while behaviour processors such as Listener sit on the object or its children. Most
 * of the order checks read Listener.Heard, a static list shared by all listeners, which the
 * constructor empties before each test. Nothing can be asked of an entity until Inject and then
 * Step have run.
 */
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;

namespace Quarry.Tests.Bridge;

public class GameObjectEntityTests : BridgeTest
{
    /// <summary>A behaviour processor that writes what it hears into a shared list.</summary>
    public sealed class Listener : Behaviour, IGameObjectEntity
    {
        /// <summary>
        /// Static so that listeners on different objects write into one list, which gives a single
        /// order of calls across the whole tree.
        /// </summary>
        public static readonly List<string> Heard = new();

        public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => Heard.Add($"{name} created for {goe.name}");

        public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => Heard.Add($"{name} destroyed for {goe.name}");
    }

    /// <summary>
    /// The test class is constructed anew for each test but the static list lives on, so without
    /// this a test would also see the calls of earlier ones.
    /// </summary>
    public GameObjectEntityTests() => Listener.Heard.Clear();

    [Fact]
    public void TheEntityIsMadeAtTheFirstFrameWithTheObjectAndItsTransform()
    {
        var walker = Bridged("walker", null, "AddLemmingComponent");
        Inject(walker);
        var bridge = walker.GetComponent<GameObjectEntity>()!;
        // Injection alone does not make the entity; only the Step below does.
        Assert.False(bridge.IsCreated());

        Step();

        var entity = EntityOf(walker);
        Assert.Same(walker, entity.gameObject.instance);
        Assert.Same(walker.transform, entity.transform.instance);
        Assert.True(entity.isLemming);
        Assert.Equal("Entity_" + entity.CreationIndex, bridge.EntityID);
        // The lookup goes the other way, from scene object to entity, and must lead to the same
        // one.
        Assert.Same(entity, Contexts.game.GetEntityWithGameObject(walker));
    }

    [Fact]
    public void ProcessorsRunDepthFirstThenTheNamedOnesAndAChildBridgeKeepsItsOwn()
    {
        var root = Bridged("root", null, "AddSunComponent");
        root.AddComponent<Listener>();
        var arm = new SceneObject("arm");
        arm.transform.SetParent(root.transform, false);
        arm.AddComponent<Listener>();
        var hand = new SceneObject("hand");
        hand.transform.SetParent(arm.transform, false);
        hand.AddComponent<Listener>();
        // The rider sits below the root but has a bridge of its own, so the root's walk stops at
        // it: the hat's listener hears the rider as its owner, and the walker flag stays off the
        // root.
        var rider = Bridged("rider", root.transform, "AddLemmingComponent");
        var riderHat = new SceneObject("hat");
        riderHat.transform.SetParent(rider.transform, false);
        riderHat.AddComponent<Listener>();
        Inject(root);

        Step();

        Assert.Equal(["root created for root", "arm created for root", "hand created for root", "hat created for rider"], Listener.Heard);
        Assert.True(EntityOf(root).isSun);
        Assert.False(EntityOf(root).isLemming);
        Assert.True(EntityOf(rider).isLemming);
        Assert.NotSame(EntityOf(root), EntityOf(rider));
    }

    [Fact]
    public void APooledObjectGetsANewEntityEachTimeItIsHandedOut()
    {
        var coin = Bridged("coin", null, "AddCollectibleComponent");
        coin.AddComponent<Listener>();
        Inject(coin);
        Step();
        var bridge = coin.GetComponent<GameObjectEntity>()!;
        // Entity and id are read now because the bridge holds a different entity after the second
        // hand-out.
        var first = bridge.Entity!;
        var firstId = bridge.EntityID;

        // The message ends the entity by itself; the object and its bridge stay alive for the next
        // use.
        coin.SendMessage("DestroyPooled");
        coin.SetActive(false);
        Assert.False(bridge.IsCreated());
        Assert.False(first.IsEnabled);

        coin.SetActive(true);
        coin.SendMessage("StartPooled");
        coin.SendMessage("StartPooled"); // a second hand-out message changes nothing

        Assert.NotSame(first, bridge.Entity);
        Assert.NotEqual(firstId, bridge.EntityID);
        Assert.True(bridge.Entity!.isCollectible);
        // The single "created" after "destroyed" shows that the repeated StartPooled did not run
        // the processors again.
        Assert.Equal(["coin created for coin", "coin destroyed for coin", "coin created for coin"], Listener.Heard);
    }

    [Fact]
    public void DestroyingAWalkerClearsItsFlagBeforeItsEntityGoes()
    {
        var walker = Bridged("walker", null, "AddLemmingComponent");
        Inject(walker);
        Step();
        var entity = EntityOf(walker);
        var stillWhole = new List<bool>();
        // Subscribed before the destruction, this notes at the moment the flag goes whether the
        // entity is still enabled and still has its object. Listeners of the group may rely on
        // that; a list of exactly one true also rules out a second removal.
        Contexts.game.GetGroup(GameMatcher.Lemming).OnEntityRemoved += (_, e, _, _) => stillWhole.Add(e.IsEnabled && e.hasGameObject);

        EngineObject.Destroy(walker);
        Step();

        Assert.Equal([true], stillWhole);
        Assert.False(entity.IsEnabled);
    }

    [Fact]
    public void AnUnknownProcessorNameIsAnErrorNamingTheObjectAndTheName()
    {
        Inject(Bridged("gate", null, "AddGateComponent"));

        Step();

        // The failure does not escape from Step but ends up in the log, so the test looks for the
        // exception there.
        var error = Assert.Single(Logged.Entries, e => e.Exception is KeyNotFoundException);
        Assert.Contains("'gate'", error.Exception!.Message);
        Assert.Contains("'AddGateComponent'", error.Exception.Message);
    }

    [Fact]
    public void AnExtenderAttachesProcessorsPlacedAfterTheEntityWasMade()
    {
        var walker = Bridged("walker");
        walker.AddComponent<Listener>();
        Inject(walker);
        // The entity must exist before the model is added, or the model's listener would be found
        // by the normal walk and the extender would have nothing to prove.
        Step();

        var model = new SceneObject("model");
        model.transform.SetParent(walker.transform, false);
        model.AddComponent<Listener>();
        model.AddComponent<GameObjectEntityExtender>();
        Step();
        EngineObject.Destroy(walker);
        Step();

        // The late listener also hears the end of the entity, after the one that was there from
        // the start.
        Assert.Equal(["walker created for walker", "model created for walker", "walker destroyed for walker", "model destroyed for walker"], Listener.Heard);
    }

    [Fact]
    public void PhysicsProcessorsAddTheFirstEnabledColliderAndTheOwnRigidBody()
    {
        var walker = Bridged("walker", null, "AddColliderComponent", "AddRigidBodyComponent");
        var off = walker.AddComponent<BoxCollider>();
        // The disabled collider on the walker itself is passed over, so the search goes on to the
        // capsule on the child.
        off.enabled = false;
        var body = new SceneObject("body");
        body.transform.SetParent(walker.transform, false);
        var collider = body.AddComponent<CapsuleCollider>();
        var rb = walker.AddComponent<Rigidbody>();
        // The wall asks for a rigid body but has none; the component is then left off and no empty
        // one is added.
        var wall = Bridged("wall", null, "AddRigidBodyComponent");
        var feet = new SceneObject("feet");
        feet.transform.SetParent(wall.transform, false);
        var local = feet.AddComponent<BoxCollider>();
        // Hands the collider of its own object to the entity of the bridge above it, which is why
        // the wall's entity ends up with the box on the feet.
        feet.AddComponent<AddLocalColliderComponent>();
        Inject(walker);
        Inject(wall);

        Step();

        Assert.Same(collider, EntityOf(walker).collider.value);
        Assert.Same(rb, EntityOf(walker).rigidBody.value);
        Assert.False(EntityOf(wall).hasRigidBody);
        Assert.Same(local, EntityOf(wall).collider.value);
        Assert.Same(EntityOf(wall), Contexts.game.GetEntityWithCollider(local));
    }

    [Fact]
    public void BehaviourProcessorsCarryTheirEditorValues()
    {
        var coin = Bridged("coin");
        // The value is set on the component before injection, as an editor would, and has to reach
        // the entity unchanged.
        coin.AddComponent<AddResourceComponent>().resource = new Resource(ResourceType.Gem, 3);
        Inject(coin);

        Step();

        Assert.Equal(new Resource(ResourceType.Gem, 3), EntityOf(coin).resource.value);
    }

    [Theory]
    [InlineData("AddCameraFocusPointComponent", false)]
    [InlineData("AddCollectibleComponent", false)]
    [InlineData("AddDeadlyComponent", false)]
    [InlineData("AddEnemyComponent", true)]
    [InlineData("AddFinishLineComponent", false)]
    [InlineData("AddLemmingComponent", true)]
    [InlineData("AddMarbleComponent", true)]
    [InlineData("AddPlatformsComponent", false)]
    [InlineData("AddPlayerComponent", true)]
    [InlineData("AddPlayerRestartPointComponent", false)]
    [InlineData("AddSunComponent", true)]
    [InlineData("AddSunSpawnPointComponent", false)]
    public void FlagProcessorsSetTheirFlagAndOnlySomeClearItAgain(string processorName, bool clears)
    {
        var thing = Bridged("thing", null, processorName);
        Inject(thing);
        Step();
        var entity = EntityOf(thing);
        Assert.Equal(3, entity.ComponentCount); // object, transform, the flag

        var processor = Container.Resolve<EntityProcessorService>().GetProcessorByName(processorName);
        // Called directly, without destroying the entity, so that the component count can still be
        // read. A processor that clears its flag brings it from 3 to 2; the others leave it at 3.
        processor.OnEntityDestroyed(Contexts, thing.GetComponent<GameObjectEntity>()!);

        Assert.Equal(clears ? 2 : 3, entity.ComponentCount);
    }
}
