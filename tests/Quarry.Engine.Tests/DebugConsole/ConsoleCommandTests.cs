/*
 * Checks how a typed line becomes a method call: registering an object's ConsoleCommand methods,
 * splitting and converting arguments, reporting failures and completing a half-typed line. The
 * constructor registers a SampleCommands object, whose calls list shows which values arrived.
 * Tests compare that list, the returned ConsoleRunResult and the text written to _log.
 */
using Quarry.Engine.DebugConsole;

namespace Quarry.Engine.Tests.DebugConsole;

public class ConsoleCommandTests
{
    /// <summary>
    /// The order matters: Chest has the value 1, which is why "Unlock 1" selects it, while 7
    /// matches no member and is refused.
    /// </summary>
    private enum Rarity { Common, Chest, Epic }

    private sealed class SampleCommands
    {
        public readonly List<string> calls = new();

        [ConsoleCommand] public void AddCoins(int amount) => calls.Add($"coins {amount}");
        [ConsoleCommand] public void SetSpeed(float value) => calls.Add($"speed {value}");
        [ConsoleCommand] public void Toggle(bool on) => calls.Add($"toggle {on}");
        [ConsoleCommand] public void Unlock(Rarity rarity, string name) => calls.Add($"unlock {rarity} {name}");
        /// <summary>
        /// Groups only feeds completion and does not limit the argument: "Pick B" runs although B
        /// is not in the list.
        /// </summary>
        [ConsoleCommand] public void Pick([Completions(nameof(Groups))] string group) => calls.Add($"pick {group}");
        [ConsoleCommand] public void Level(int zone, int level = 0) => calls.Add($"level {zone} {level}");
        [ConsoleCommand] public void Boom() => throw new InvalidOperationException("kaput");
        /// <summary>
        /// Public but without the attribute, so typing its name must give UnknownCommand.
        /// </summary>
        public void NotACommand() { }

        public static string[] Groups() => ["GroupA", "GroupB", "Control Group"];
    }

    private readonly ConsoleCommandRegistry _registry = new();
    private readonly ConsoleLog _log = new();
    private readonly SampleCommands _commands = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no calls, log lines or
    /// registrations carry over.
    /// </summary>
    public ConsoleCommandTests() => _registry.Register(_commands);

    /// <summary>
    /// Needs at least one line in the log; with none the index would be -1.
    /// </summary>
    private string LastLine => _log[_log.Count - 1].Text;

    /// <summary>
    /// Between them the cases show that command and enum names ignore case, quotes hold a value
    /// with spaces together, an omitted optional argument takes its default, and extra spaces count
    /// for nothing.
    /// </summary>
    [Theory]
    [InlineData("AddCoins 50", "coins 50")]
    [InlineData("addcoins -3", "coins -3")]
    [InlineData("SetSpeed 2.5", "speed 2.5")]
    [InlineData("Toggle on", "toggle True")]
    [InlineData("Toggle 0", "toggle False")]
    [InlineData("Unlock epic Hat", "unlock Epic Hat")]
    [InlineData("Unlock 1 \"Top Hat\"", "unlock Chest Top Hat")]
    [InlineData("Pick B", "pick B")]
    [InlineData("Level 3", "level 3 0")]
    [InlineData("  Level   3  4 ", "level 3 4")]
    public void Typed_arguments_reach_the_method(string line, string expected)
    {
        Assert.Equal(ConsoleRunResult.Ran, _registry.Execute(line, _log));
        Assert.Equal([expected], _commands.calls);
    }

    /// <summary>
    /// The usage text follows the method's parameters, with optional ones in square brackets beside
    /// their default. Some inputs fail for less obvious reasons: 99999999999 exceeds the int
    /// maximum of 2147483647, and NaN is refused although .NET can parse it as a float. A line with
    /// an open quote cannot be split into arguments and gets no usage text.
    /// </summary>
    [Theory]
    [InlineData("AddCoins lots", "'lots' is not a valid int for 'amount'. Usage: AddCoins <amount:int>")]
    [InlineData("AddCoins 99999999999", "'99999999999' is not a valid int for 'amount'. Usage: AddCoins <amount:int>")]
    [InlineData("AddCoins", "missing argument 'amount'. Usage: AddCoins <amount:int>")]
    [InlineData("AddCoins 1 2", "AddCoins takes 1 argument(s), got 2. Usage: AddCoins <amount:int>")]
    [InlineData("SetSpeed NaN", "'NaN' is not a valid float for 'value'. Usage: SetSpeed <value:float>")]
    [InlineData("Toggle maybe", "'maybe' is not a valid bool for 'on'. Usage: Toggle <on:bool>")]
    [InlineData("Unlock Legendary x", "'Legendary' is not a valid Common|Chest|Epic for 'rarity'. Usage: Unlock <rarity:Common|Chest|Epic> <name:string>")]
    [InlineData("Unlock 7 x", "'7' is not a valid Common|Chest|Epic for 'rarity'. Usage: Unlock <rarity:Common|Chest|Epic> <name:string>")]
    [InlineData("Level x", "'x' is not a valid int for 'zone'. Usage: Level <zone:int> [level:int=0]")]
    [InlineData("Pick \"B", "Cannot read 'Pick \"B': a quote is not closed")]
    public void Bad_arguments_give_the_reason_and_a_usage_line(string line, string message)
    {
        Assert.Equal(ConsoleRunResult.BadArguments, _registry.Execute(line, _log));
        Assert.Empty(_commands.calls);
        Assert.Equal(message, LastLine);
        Assert.Equal(ConsoleLineKind.Error, _log[_log.Count - 1].Kind);
    }

    [Fact]
    public void Unknown_commands_and_failing_commands_are_reported_not_thrown()
    {
        Assert.Equal(ConsoleRunResult.UnknownCommand, _registry.Execute("NotACommand", _log));
        // Names are listed alphabetically: Boom is declared after the other commands yet comes
        // second.
        Assert.StartsWith("Unknown command 'NotACommand'. Commands: AddCoins, Boom, Level, Pick", LastLine);

        Assert.Equal(ConsoleRunResult.Failed, _registry.Execute("Boom", _log));
        // Searches the whole log, because the exception's text runs over several lines and its
        // first line need not be the last one written.
        Assert.Contains(Enumerable.Range(0, _log.Count), i => _log[i].Text.StartsWith("Boom failed: System.InvalidOperationException: kaput"));

        Assert.Equal(ConsoleRunResult.Empty, _registry.Execute("   ", _log));
    }

    [Fact]
    public void A_later_object_takes_over_a_command_and_unregistering_the_first_leaves_it()
    {
        var second = new SampleCommands();
        // Takes over the names that _commands held. Unregistering _commands afterwards may
        // therefore remove only entries that still belong to it, or AddCoins would vanish.
        _registry.Register(second);
        _registry.Unregister(_commands);

        _registry.Execute("AddCoins 1", _log);

        Assert.Empty(_commands.calls);
        Assert.Equal(["coins 1"], second.calls);
        _registry.Unregister(second);
        // The first object's commands do not come back once the second is gone.
        Assert.Empty(_registry.Commands);
    }

    /// <summary>
    /// Failing at registration brings a bad signature to light before anyone types the command.
    /// </summary>
    [Fact]
    public void Commands_that_return_values_or_take_unparsable_types_are_refused_at_registration()
    {
        Assert.Throws<ArgumentException>(() => _registry.Register(new ReturnsValue()));
        Assert.Throws<ArgumentException>(() => _registry.Register(new TakesList()));
    }

    private sealed class ReturnsValue { [ConsoleCommand] public int Count() => 1; }
    private sealed class TakesList { [ConsoleCommand] public void Take(List<int> list) { } }

    /// <summary>
    /// A single match is completed in full with a trailing space, and quoted if it contains one.
    /// Several matches extend the input to their common start: "Pick g" fits GroupA and GroupB, so
    /// it becomes "Pick Group" with the letter case corrected. An unknown command or an argument
    /// without candidates leaves the line as it was.
    /// </summary>
    [Theory]
    [InlineData("Ad", "AddCoins ", "")]
    [InlineData("P", "Pick ", "")]
    [InlineData("Pick ", "Pick ", "Control Group  GroupA  GroupB")]
    [InlineData("Pick g", "Pick Group", "GroupA  GroupB")]
    [InlineData("pick groupb", "pick GroupB ", "")]
    [InlineData("Pick c", "Pick \"Control Group\" ", "")]
    [InlineData("Unlock E", "Unlock Epic ", "")]
    [InlineData("Toggle ", "Toggle ", "false  true")]
    [InlineData("Nope x", "Nope x", "")]
    [InlineData("AddCoins 5 ", "AddCoins 5 ", "")]
    public void Completion_offers_command_names_and_argument_values(string input, string completed, string candidates)
    {
        var found = _registry.Complete(input, out var result);

        Assert.Equal(completed, result);
        // An empty expectation skips this check; it does not claim that nothing was found.
        if (candidates.Length > 0) Assert.Equal(candidates, string.Join("  ", found));
    }
}
