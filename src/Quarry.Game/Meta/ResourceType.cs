/*
 * Names the currencies that ResourceTypes.All feeds into loading and zeroed maps.
 */
namespace Quarry;

public enum ResourceType
{
    Coin = 0,
    Key = 1,
    Gem = 2,
}
