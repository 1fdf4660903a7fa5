/*
 * Pairs a currency with an amount, compared by value, so both travel as one argument.
 */
namespace Quarry;

/// <summary>An amount of one currency.</summary>
public record struct Resource
{
    public ResourceType resourceType;
    public int amount;

    public Resource(ResourceType resourceType, int amount)
    {
        this.resourceType = resourceType;
        this.amount = amount;
    }
}
