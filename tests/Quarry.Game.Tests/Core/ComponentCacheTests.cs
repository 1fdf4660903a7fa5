/*
 * Shows that ComponentCache trusts what it has stored, including a stored absence, until it is
 * explicitly refreshed.
 */
using Quarry.Engine;

namespace Quarry.Tests.Core;

public class ComponentCacheTests : HeadlessEngineTest
{
    [Fact]
    public void AbsenceIsCachedEvenWhenTheComponentIsAddedLater()
    {
        var cache = new ComponentCache();
        var pooled = new SceneObject("pooled");

        Assert.Null(cache.GetComponent<UpdateManager>(pooled));
        pooled.AddComponent<UpdateManager>();

        Assert.Null(cache.GetComponent<UpdateManager>(pooled));
        // GetAndCacheComponent asks the object again and overwrites the stored absence, so the
        // plain lookup succeeds afterwards.
        Assert.NotNull(cache.GetAndCacheComponent<UpdateManager>(pooled));
        Assert.NotNull(cache.GetComponent<UpdateManager>(pooled));
    }

    [Fact]
    public void CachedComponentIsReturnedWithoutAskingTheObjectAgain()
    {
        var cache = new ComponentCache();
        var pooled = new SceneObject("pooled");
        var first = pooled.AddComponent<UpdateManager>();
        var given = new SceneObject("other").AddComponent<UpdateManager>();

        // The cached component belongs to a different object, which proves that the lookup reads
        // the cache. The overload without a component, used below, goes back to the object's own.
        cache.CacheComponent(pooled, given);
        Assert.Same(given, cache.GetComponent<UpdateManager>(pooled));
        cache.CacheComponent<UpdateManager>(pooled);
        Assert.Same(first, cache.GetComponent<UpdateManager>(pooled));
    }
}
