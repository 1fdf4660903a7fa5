/*
 * Turns the creation and destruction of a scene object into a boolean flag on its GameEntity. The
 * base class routes both callbacks into one abstract Set, and a subclass supplies just the
 * property to write and whether destruction clears it. Creation writes true in each case;
 * destruction writes false only for enemy, lemming, marble, player and sun. No processor here
 * keeps data about an entity, so calls for different objects do not affect each other.
 */
namespace Quarry;

/// <summary>
/// A shared processor that marks an entity with a flag. Those whose flag other systems count clear it
/// when the entity goes, so groups lose the entity through a normal removal before it is destroyed.
/// </summary>
public abstract class FlagProcessor(bool clearsOnDestroy) : IGameObjectEntity
{
    protected abstract void Set(GameEntity entity, bool value);

    /// <summary>
    /// The entity must already be attached to goe: the "!" only quiets the compiler and checks
    /// nothing at run time.
    /// </summary>
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => Set(goe.Entity!, true);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe)
    {
        // When clearing is off, goe.Entity is not read at all and the flag stays as it was; when
        // it is on, the entity must still be attached at this point.
        if (clearsOnDestroy) Set(goe.Entity!, false);
    }
}

public sealed class AddCameraFocusPointComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isCameraFocusPoint = value;
}

public sealed class AddCollectibleComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isCollectible = value;
}

public sealed class AddDeadlyComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isDeadly = value;
}

/// <summary>
/// Passing true gives isEnemy a full cycle: Set(entity, true) on creation, then Set(entity, false)
/// on destruction.
/// </summary>
public sealed class AddEnemyComponent() : FlagProcessor(clearsOnDestroy: true)
{
    protected override void Set(GameEntity entity, bool value) => entity.isEnemy = value;
}

public sealed class AddFinishLineComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isFinishLine = value;
}

public sealed class AddLemmingComponent() : FlagProcessor(clearsOnDestroy: true)
{
    protected override void Set(GameEntity entity, bool value) => entity.isLemming = value;
}

public sealed class AddMarbleComponent() : FlagProcessor(clearsOnDestroy: true)
{
    protected override void Set(GameEntity entity, bool value) => entity.isMarble = value;
}

public sealed class AddPlatformsComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isPlatforms = value;
}

public sealed class AddPlayerComponent() : FlagProcessor(clearsOnDestroy: true)
{
    protected override void Set(GameEntity entity, bool value) => entity.isPlayer = value;
}

public sealed class AddPlayerRestartPointComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isPlayerRestartPoint = value;
}

public sealed class AddSunComponent() : FlagProcessor(clearsOnDestroy: true)
{
    protected override void Set(GameEntity entity, bool value) => entity.isSun = value;
}

public sealed class AddSunSpawnPointComponent() : FlagProcessor(clearsOnDestroy: false)
{
    protected override void Set(GameEntity entity, bool value) => entity.isSunSpawnPoint = value;
}
