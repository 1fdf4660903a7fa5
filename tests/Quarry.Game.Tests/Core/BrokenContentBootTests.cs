/*
 * Starts the game on a copy of its content with one document edited, and checks how the failed
 * start is reported. Each row gives a path, an edit applied to that document's text, and the part
 * of the failure message that locates the fault. The edits cover a malformed CSV row, a misspelt
 * JSON key and an unknown component name.
 */
using Quarry.Engine;
using Quarry.Tests;
using Quarry.Tests.Core;

namespace Quarry.Game.Tests.Core;

/// <summary>A start on broken content stops once, says where in one line, and ends the run with an error.</summary>
[Collection(EngineCollection.Name)]
public class BrokenContentBootTests
{
    public static TheoryData<string, Func<string, string>, string> BrokenDocuments => new()
    {
        { "assets/localization/export_Localization.csv", csv => csv + "\nbroken,say \"hi\" twice\n", "export_Localization.csv: row " },
        { "scenes/core.json", json => json.Replace("\"objects\"", "\"objectz\""), "scenes/core.json:" },
        { "scenes/core.json", json => json.Replace("\"GameController\"", "\"GameControllerr\""), "scenes/core.json:" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_stops_the_start_with_one_error_naming_it_and_ends_the_run(string path, Func<string, string> edit, string named)
    {
        // Waiting for boot is turned off because this start never completes; the fixed steps below
        // give it time to fail instead.
        using var game = new TestGame(waitForBoot: false, contentRoot: ContentCopy.With((path, edit)));
        game.Step(60);

        Assert.False(game.IsBooted);
        Assert.NotNull(Application.failure);
        Assert.Contains(named, Application.failure);
        Assert.DoesNotContain("\n", Application.failure);
        Assert.True(EngineLoop.HasQuit);
        Assert.DoesNotContain(game.Logged.Entries, e => e.Level == LogLevel.Exception);
        // One error in total: a failure reported again at another level of the boot would break
        // this.
        Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
    }
}
