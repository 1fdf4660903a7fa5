/*
 * Checks the lookups that lead from a collider or scene object back to its game entity, through
 * adding, destroying and resetting. xUnit creates the class anew for each test, so the tests do
 * not share their Contexts.
 */
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;

namespace Quarry.Game.Tests.Ecs;

public class EntityIndexTests
{
    private readonly Contexts _contexts = new();

    [Fact]
    public void CollidersAndSceneObjectsFindTheirEntity()
    {
        var sceneObject = new SceneObject("walker");
        var collider = sceneObject.AddComponent<BoxCollider>();
        var entity = _contexts.game.CreateEntity();
        entity.AddCollider(collider);
        entity.AddGameObject(sceneObject);

        Assert.Same(entity, _contexts.game.GetEntityWithCollider(collider));
        Assert.Same(entity, _contexts.game.GetEntityWithGameObject(sceneObject));
        Assert.Null(_contexts.game.GetEntityWithCollider(new SceneObject("stranger").AddComponent<SphereCollider>()));

        entity.Destroy();
        // Destroying the entity must also drop its key, or the lookup would hand out a dead
        // entity.
        Assert.Null(_contexts.game.GetEntityWithCollider(collider));
    }

    [Fact]
    public void TwoEntitiesCannotShareACollider()
    {
        var collider = new SceneObject("ground").AddComponent<BoxCollider>();
        _contexts.game.CreateEntity().AddCollider(collider);
        // A key leads to one entity, so the second add throws instead of taking the collider from
        // its first owner.
        var error = Assert.Throws<EntitiesException>(() => _contexts.game.CreateEntity().AddCollider(collider));
        Assert.StartsWith("Entity for key", error.Message);
    }

    [Fact]
    public void GameResetEmptiesTheIndicesAndStartsCreationIndicesAgain()
    {
        var collider = new SceneObject("ground").AddComponent<BoxCollider>();
        _contexts.game.CreateEntity().AddCollider(collider);
        _contexts.game.Reset();
        Assert.Null(_contexts.game.GetEntityWithCollider(collider));
        // The entity made before the reset had taken index 0, so without a restart this one would
        // get 1.
        Assert.Equal(0, _contexts.game.CreateEntity().CreationIndex);
    }
}
