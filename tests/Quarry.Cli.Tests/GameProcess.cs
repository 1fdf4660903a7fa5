using System.Diagnostics;

namespace Quarry.Cli.Tests;

/// <summary>Runs the game's executable as a player or a script would, and collects what it said.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    // The executable beside this test project's, built in the same configuration.
    private static string GameAssembly
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory); // tests/Quarry.Cli.Tests/bin/<config>/<tfm>/
            var tfm = here.Name;
            var config = here.Parent!.Name;
            var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(repo, "src", "Quarry", "bin", config, tfm, "Quarry.dll");
        }
    }

    public static Result Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    public static Result Run(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No window of these runs may open on the display the window tests drive with real input.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"quarry {string.Join(' ', args)} did not end within {limit}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
