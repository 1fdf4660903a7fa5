namespace Quarry;

// The shared processors that mark an entity with a flag. Those whose flag other systems count clear it
// when the entity goes, so groups lose the entity through a normal removal before it is destroyed.

public sealed class AddCameraFocusPointComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isCameraFocusPoint = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddCollectibleComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isCollectible = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddDeadlyComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isDeadly = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddEnemyComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isEnemy = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isEnemy = false;
}

public sealed class AddFinishLineComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isFinishLine = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddLemmingComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isLemming = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isLemming = false;
}

public sealed class AddMarbleComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isMarble = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isMarble = false;
}

public sealed class AddPlatformsComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isPlatforms = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddPlayerComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isPlayer = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isPlayer = false;
}

public sealed class AddPlayerRestartPointComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isPlayerRestartPoint = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

public sealed class AddSunComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isSun = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isSun = false;
}

public sealed class AddSunSpawnPointComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.isSunSpawnPoint = true;
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}
