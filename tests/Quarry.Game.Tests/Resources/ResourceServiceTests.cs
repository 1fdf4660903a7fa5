/*
 * Exercises ResourceService on bare contexts, without a running game, and counts how often the
 * stored map is replaced. xUnit builds a new instance for each case, so balance and counter start
 * afresh.
 */
namespace Quarry.Tests.Resources;

public class ResourceServiceTests
{
    private readonly Contexts _contexts = new();
    private readonly ResourceService _service;
    private int _replaced;

    public ResourceServiceTests()
    {
        // Written before the handler is attached, so this first value is not counted.
        _contexts.meta.ReplaceStoredResources(ResourceTypes.ZeroMap());
        _contexts.meta.GetGroup(MetaMatcher.StoredResources).OnEntityUpdated += (_, _, _, _, _) => _replaced++;
        _service = new ResourceService(_contexts);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    public void APurchaseSpendsOnlyWhenTheBalanceCoversIt(int coins, int price, bool bought, int left)
    {
        _service.Add(ResourceType.Coin, coins);
        // Drops the replacement made by Add, leaving only the purchase to count. A purchase at
        // price 0 still replaces the map once.
        _replaced = 0;

        Assert.Equal(bought, _service.TryPurchase(new Resource(ResourceType.Coin, price)));

        Assert.Equal(left, _service.GetAmount(ResourceType.Coin));
        Assert.Equal(bought ? 1 : 0, _replaced);
    }

    [Fact]
    public void EveryChangeReplacesTheStoredMapAndSubtractingMayGoBelowZero()
    {
        _service.Add(new Resource(ResourceType.Gem, 5));
        _service.Substract(ResourceType.Gem, 7);
        _service.Add(ResourceType.Key, 0);

        Assert.Equal(3, _replaced);
        Assert.Equal(-2, _service.GetAmount(ResourceType.Gem));
        // A balance of -2 does not cover even an amount of 0, whereas a balance of exactly 0 does.
        Assert.False(_service.HasAmount(ResourceType.Gem, 0));
        Assert.True(_service.HasAmount(new Resource(ResourceType.Key, 0)));
        Assert.Equal(0, _service.GetAmount(ResourceType.Coin));
    }
}
