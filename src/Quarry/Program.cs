using Quarry.Engine;

// Command line:
//   (no option)        play in a window
//   --headless         run without a window on a deterministic clock
//   --frames N         stop after N frames (headless runs default to 600)
//   --data-dir PATH    per-user data folder (preferences, logs)
//   --content PATH     content folder (default: the "content" folder found from here)
var options = CommandLine.Parse(args);
if (options is null) return 2;

var contentRoot = ContentLibrary.Locate(options.ContentPath);
foreach (var name in new[] { "Quarry.Game" })
    ContentTypes.RegisterAssembly(System.Reflection.Assembly.Load(name));

IPlatformBackend backend;
if (options.Headless)
{
    backend = new HeadlessHost();
}
else
{
    // The window backend plugs in here (Quarry.Desktop). Until it exists, play runs headless.
    Console.WriteLine("Quarry: no window backend yet; running headless.");
    backend = new HeadlessHost();
}

EngineRuntime.Start(new EngineOptions
{
    Backend = backend,
    ContentRoot = contentRoot,
    DataFolder = options.DataFolder,
    LoadBootScene = true,
});
var boot = SceneManager.BuildScenes.Count > 0 ? SceneManager.BuildScenes[0] : null;
if (SceneManager.sceneCount == 0 || SceneManager.GetSceneAt(0).name != boot)
    Console.WriteLine(boot is null
        ? "Quarry: the project lists no scenes; running an empty frame loop."
        : $"Quarry: boot scene '{boot}' does not exist yet; running an empty frame loop.");

var frames = EngineLoop.Run(options.Frames ?? (options.Headless || backend is HeadlessHost ? 600 : null));
Console.WriteLine($"Quarry: ran {frames} frames ({Time.realtimeSinceStartup:0.00} s of game clock), {SceneManager.sceneCount} scene(s) loaded.");
EngineRuntime.Shutdown();
return 0;

internal sealed record CommandLine(bool Headless, int? Frames, string? DataFolder, string? ContentPath)
{
    public static CommandLine? Parse(string[] args)
    {
        bool headless = false;
        int? frames = null;
        string? dataFolder = null, content = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: frames = n; i++; break;
                case "--data-dir" when i + 1 < args.Length: dataFolder = Path.GetFullPath(args[++i]); break;
                case "--content" when i + 1 < args.Length: content = Path.GetFullPath(args[++i]); break;
                default:
                    Console.Error.WriteLine($"quarry: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine("usage: quarry [--headless] [--frames N] [--data-dir PATH] [--content PATH]");
                    return null;
            }
        }
        return new CommandLine(headless, frames, dataFolder, content);
    }
}
