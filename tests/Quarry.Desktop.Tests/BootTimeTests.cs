using System.Diagnostics;
using Xunit.Abstractions;

namespace Quarry.Desktop.Tests;

/// <summary>
/// How long the game takes from the start of its process to the first frame its menu answers to, in a
/// window: printed for the performance notes, not asserted (machines differ). It runs the executable a
/// player runs, built in the tests' configuration (a Release build is compiled ahead of time).
/// </summary>
[Collection("Window")]
public sealed class BootTimeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void TheGamePrintsHowLongItTookToBecomeInteractive()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (Environment.GetEnvironmentVariable("QUARRY_REQUIRE_DISPLAY") == "1") Assert.Fail("there is no display (DISPLAY is not set)");
            throw new SkipException("there is no display (DISPLAY is not set)");
        }
        var game = GameAssembly();
        var data = Directory.CreateTempSubdirectory("quarry-boot-").FullName;
        var shot = Path.Combine(data, "boot.png");
        try
        {
            var start = new ProcessStartInfo("dotnet", ["exec", game, "--data-dir", data, "--screenshot", shot, "--frames", "10"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the game did not quit within a minute");
            var line = stdout.Result.Split('\n').FirstOrDefault(l => l.Contains("boot done"));
            Assert.True(line is not null, $"the game printed no boot line; it said:\n{stdout.Result}\n{stderr.Result}");
            output.WriteLine($"{line.Trim()} ({game})");
            Assert.Contains("after the process started", line);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // src/Quarry/bin/<config>/<tfm>/Quarry.dll beside tests/Quarry.Desktop.Tests/bin/<config>/<tfm>/; the
    // test's own copy when that is missing.
    private static string GameAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var repo = here.Parent?.Parent?.Parent?.Parent?.Parent;
        var game = repo is null ? "" : Path.Combine(repo.FullName, "src", "Quarry", "bin", here.Parent!.Name, here.Name, "Quarry.dll");
        return File.Exists(game) ? game : Path.Combine(AppContext.BaseDirectory, "Quarry.dll");
    }
}
