/*
 * Flattens the nested system groups of the running game into one list of type names and compares
 * the order of three initialisers with the expected one.
 */
using Quarry.Entities;

namespace Quarry.Tests.State;

[Collection(EngineCollection.Name)]
public class InitialisationOrderTests
{
    private static readonly string[] Order = ["ScreenInputSystem", "InitGameStateSystem", "InitResourceSystem"];

    [Fact]
    public void TheScreenInputStartsFirstThenTheGameStateThenTheResources()
    {
        using var game = new TestGame();
        // The frame tree initialises before the physics tree.
        var initialised = Initialisers(game.Resolve<VariableStepSystems>())
            .Concat(Initialisers(game.Resolve<FixedStepSystems>()))
            .Where(Order.Contains)
            .ToList();

        // Filtering Order by what was found checks relative order only, so a missing name would
        // pass here. The next assertion requires the first two to be present.
        Assert.Equal(Order.Where(initialised.Contains), initialised);
        Assert.Equal(Order[..2], initialised.Take(2));
        Assert.True(game.Contexts.input.isScreenInput);
        Assert.True(game.Contexts.meta.hasGameState);
    }

    /// <summary>
    /// Replaces each nested group by its own initialisers at the place where it stands, so the flat
    /// list keeps the groups' order.
    /// </summary>
    private static IEnumerable<string> Initialisers(Systems group) =>
        group.InitializeSystems.SelectMany(s => s is Systems inner ? Initialisers(inner) : [s.GetType().Name]);
}
