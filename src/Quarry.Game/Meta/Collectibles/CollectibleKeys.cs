namespace Quarry;

/// <summary>The storage key of a pick-up: the current zone and level and the pick-up's position.</summary>
internal static class CollectibleKeys
{
    public static string Of(Contexts contexts, GameEntity pickup) =>
        SaveKeys.CollectibleKey(contexts.meta.currentZone.number, contexts.meta.currentLevel.number, pickup.position.value);
}
