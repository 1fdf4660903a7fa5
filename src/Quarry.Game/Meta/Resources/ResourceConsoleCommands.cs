using Quarry.Engine.DebugConsole;

namespace Quarry;

/// <summary>Console commands that hand out currencies for testing.</summary>
public sealed class ResourceConsoleCommands
{
    private readonly ResourceService _resourceService;

    public ResourceConsoleCommands(ResourceService resourceService)
    {
        _resourceService = resourceService;
        DevConsole.Register(this);
    }

    [ConsoleCommand]
    public void AddCoins(int amount) => AddChecked(ResourceType.Coin, amount);

    [ConsoleCommand]
    public void AddGems(int amount) => AddChecked(ResourceType.Gem, amount);

    [ConsoleCommand]
    public void AddKeys(int amount) => AddChecked(ResourceType.Key, amount);

    /// <summary>An amount that would wrap the stored number round is refused, and the balance kept.</summary>
    private void AddChecked(ResourceType type, int amount)
    {
        var total = (long)_resourceService.GetAmount(type) + amount;
        if (total is > int.MaxValue or < int.MinValue)
            throw new ConsoleUsageException($"{type} {_resourceService.GetAmount(type)} + {amount} does not fit in the stored number; nothing was added");
        _resourceService.Add(type, amount);
    }
}
