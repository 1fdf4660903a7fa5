/*
 * Checks the two stores behind the console: ConsoleHistory, which recalls entered lines, and
 * ConsoleLog, which holds a limited number of output lines.
 */
using Quarry.Engine.DebugConsole;

namespace Quarry.Engine.Tests.DebugConsole;

public class ConsoleHistoryAndLogTests
{
    [Fact]
    public void History_walks_back_and_forward_and_skips_repeats()
    {
        var history = new ConsoleHistory();
        Assert.Null(history.Previous());
        history.Add("a");
        history.Add("b");
        // Neither this repeat nor the empty entry after it is stored, so Count ends at 2.
        history.Add("b");
        history.Add("");

        Assert.Equal("b", history.Previous());
        Assert.Equal("a", history.Previous());
        // Already at the oldest entry, so it stays there; going forward past the newest gives an
        // empty line.
        Assert.Equal("a", history.Previous());
        Assert.Equal("b", history.Next());
        Assert.Equal("", history.Next());
        Assert.Equal(2, history.Count);
    }

    [Fact]
    public void The_log_keeps_the_newest_lines_and_splits_multi_line_messages()
    {
        var log = new ConsoleLog(capacity: 3);
        log.Write(ConsoleLineKind.Info, "one");
        // Makes four lines for three places, so "one" drops out and index 0 becomes "two". Each
        // piece keeps the Error kind.
        log.Write(ConsoleLineKind.Error, "two\r\nthree\nfour");

        Assert.Equal(3, log.Count);
        Assert.Equal(["two", "three", "four"], Enumerable.Range(0, 3).Select(i => log[i].Text));
        Assert.Equal(ConsoleLineKind.Error, log[0].Kind);
    }
}
