using Quarry.Engine;

namespace Quarry.Benchmarks;

/// <summary>The game as it ships, booted headless at one physics step per frame, past its loading screen.</summary>
internal static class BootedGame
{
    /// <summary>Boots the boot and core content in a data folder of its own; returns that folder.</summary>
    public static string Start(string purpose, IPlatformBackend? backend = null)
    {
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        var dataFolder = Path.Combine(Path.GetTempPath(), $"quarry-bench-{purpose}-{Environment.ProcessId}");
        var booted = false;
        BootStrapper.BootDone += () => booted = true;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = backend ?? new HeadlessHost(1.0 / 50.0), // headless: one physics step per frame
            ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
            DataFolder = dataFolder,
            LoadBootScene = true,
        });
        for (var i = 0; i < 600 && !booted; i++) EngineLoop.RunFrame();
        if (!booted) throw new InvalidOperationException("the game did not boot within 600 frames");
        // The loading screen fades out and leaves; measure the game after that.
        for (var i = 0; i < 200; i++) EngineLoop.RunFrame();
        return dataFolder;
    }

    public static void Stop(string dataFolder)
    {
        EngineRuntime.Shutdown();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
