/*
 * Runs the game as a child process through GameProcess and judges it by what a caller sees: exit
 * code, stdout and stderr. Two theories draw their rows from static tables: bad arguments must
 * exit with 2, and edited content files with 1, or 0 when only a level is broken. Two facts cover
 * a plain headless run and a screenshot run without a display.
 */
namespace Quarry.Cli.Tests;

/// <summary>Odd command lines and broken content end in one clear line and an exit code, never in a crash.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Created once and passed to both facts, so the later one may find what the earlier one left
    /// there.
    /// </summary>
    private static readonly string Data = TestFolders.Create("cli-data");

    /// <summary>
    /// Gives the rows a path that exists but is not a folder; the GUID keeps each call's file
    /// separate.
    /// </summary>
    private static string AFile()
    {
        var file = TestFolders.File($"plain-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "");
        return file;
    }

    /// <summary>
    /// Each row pairs the arguments with a fragment of the reason expected on the first stderr
    /// line.
    /// </summary>
    public static TheoryData<string[], string> CommandLineErrors => new()
    {
        { ["--headless", "--content", "/no/such/folder"], "does not exist" },
        { ["--headless", "--content", AFile()], "is a file" },
        { ["--headless", "--content", ""], "--content needs a folder path" },
        { ["--headless", "--data-dir", ""], "--data-dir needs a folder path" },
        { ["--headless", "--data-dir", AFile()], "is a file, not a folder" },
        { ["--headless", "--frames", "many"], "unknown or incomplete option '--frames'" },
        { ["--headless", "--frames"], "unknown or incomplete option '--frames'" },
        { ["--fly"], "unknown or incomplete option '--fly'" },
        { ["--screenshot", "/tmp/quarry-no-such-folder/deep/x.png"], "does not exist" },
        { ["--screenshot", "shot.jpg"], "must end in .png" },
        { ["--size", "wide"], "--size" },
    };

    [Theory]
    [MemberData(nameof(CommandLineErrors))]
    public void A_command_line_error_prints_the_reason_and_the_usage_and_exits_2(string[] args, string reason)
    {
        var run = GameProcess.Run(args);

        // Assert.True with run.ToString() puts the child's stdout and stderr in the failure
        // message, which comparing the codes alone would not.
        Assert.True(run.ExitCode == 2, run.ToString());
        // Dropping empty entries discards the piece after the final newline, so "reason\nusage\n"
        // counts as two lines.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("quarry: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith("usage: quarry", lines[1]);
        // Refusing the screenshot path must not create its missing parent folder as a side effect.
        Assert.False(Directory.Exists("/tmp/quarry-no-such-folder"));
    }

    /// <summary>
    /// A row holds the file to edit, the edit, and the start of the expected stderr line. Replace
    /// leaves the text unchanged when the quoted name is absent, so renaming one of these types in
    /// the content means updating its row. The level row leaves an empty "objects" list and moves
    /// the old value under the key "broken".
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BrokenContent => new()
    {
        { "scenes/boot.json", json => json.Replace("\"BootStrapper\"", "\"BootStrapperr\""), "quarry: scenes/boot.json:" },
        { "assets/config/default/ZoneList.json", _ => """{ "type": "ZoneList", "fields": { "zones": [] } }""", "quarry: assets/config/default/ZoneList.json:1:" },
        { "assets/localization/export_Localization.csv", csv => csv + "\nbroken,say \"hi\" twice\n", "quarry: scene 'boot' could not install its services: export_Localization.csv: row " },
        { "scenes/core.json", json => json.Replace("\"GameController\"", "\"GameControllerr\""), "quarry: Boot stopped: scenes/core.json:" },
        { "scenes/level_01.json", json => json.Replace("\"objects\"", "\"objects\": [], \"broken\""), "" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_start_on_broken_content_exits_non_zero_with_one_line_naming_the_file(string path, Func<string, string> edit, string line)
    {
        var content = ContentCopy.With((path, edit));
        var run = GameProcess.Run("--headless", "--frames", "120", "--content", content, "--data-dir", TestFolders.Create("cli-data"));

        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // .NET stack trace lines start with this, so a trace printed by a handler is caught too.
        Assert.DoesNotContain("   at ", run.Errors);
        if (path.StartsWith("scenes/level_"))
        {
            // A broken level is not a broken start: the game goes on and the card offers the next level.
            Assert.True(run.ExitCode == 0, run.ToString());
            // The problem must be reported once, not again on later frames.
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(path + ":"));
            return;
        }
        Assert.True(run.ExitCode == 1, run.ToString());
        // Other stderr lines are allowed here; one line must have both the prefix and the file
        // name.
        Assert.Contains(run.Errors.Split('\n'), l => l.StartsWith(line.Length > 0 ? line : "quarry: ") && l.Contains(Path.GetFileName(path)));
    }

    [Fact]
    public void A_plain_headless_run_exits_0()
    {
        var run = GameProcess.Run("--headless", "--frames", "60", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("boot done", run.Output);
    }

    // The write itself failing is tested in the window tests (ScreenshotFailureTests); here, without a
    // display, the run must still end in one line rather than a crash.
    [Fact]
    public void A_screenshot_run_without_a_display_ends_with_one_line_and_exit_1()
    {
        // GameProcess removes DISPLAY and WAYLAND_DISPLAY from the child's environment, so this
        // run finds no display even on a desktop machine.
        var run = GameProcess.Run("--screenshot", "/proc/x.png", "--frames", "5", "--data-dir", Data);

        Assert.DoesNotContain("Unhandled exception", run.Errors);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
