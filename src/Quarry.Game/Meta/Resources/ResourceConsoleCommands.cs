/*
 * Registers itself with the developer console on construction and passes the typed amount to
 * ResourceService.Add, so listeners and saving react as in play. A negative amount lowers the
 * balance: AddCoins(-50) on 200 leaves 150.
 */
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
    public void AddCoins(int amount) => _resourceService.Add(ResourceType.Coin, amount);

    [ConsoleCommand]
    public void AddGems(int amount) => _resourceService.Add(ResourceType.Gem, amount);

    [ConsoleCommand]
    public void AddKeys(int amount) => _resourceService.Add(ResourceType.Key, amount);
}
