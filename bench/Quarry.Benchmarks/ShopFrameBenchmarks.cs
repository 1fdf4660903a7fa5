using BenchmarkDotNet.Attributes;
using Quarry.Desktop;
using Quarry.Engine;

namespace Quarry.Benchmarks;

/// <summary>
/// One frame of the whole game with the shop open on its first page: six turning skin previews laid out
/// and, in the window, drawn into their slots over the panel. "window" needs a display (Mesa's software
/// GL under Xvfb); "headless" is the same frame without drawing.
/// </summary>
[MemoryDiagnoser]
public class ShopFrameBenchmarks
{
    private string _dataFolder = "";

    [Params("headless", "window")]
    public string Backend { get; set; } = "headless";

    [GlobalSetup]
    public void Setup()
    {
        IPlatformBackend? backend = Backend == "window"
            ? DesktopBackend.Open(new WindowOptions { Width = 1280, Height = 720, Resizable = false })
            : null;
        _dataFolder = BootedGame.Start("shop-" + Backend, backend);
        Application.targetFrameRate = 0;
        var shop = EngineObject.FindObjectOfType<ShopWindow>() ?? throw new InvalidOperationException("no shop window");
        shop.Open();
        for (var i = 0; i < 60; i++) EngineLoop.RunFrame();
        if (!shop.IsOpen) throw new InvalidOperationException("the shop did not open");
    }

    [Benchmark]
    public void FrameWithShopOpen() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => BootedGame.Stop(_dataFolder);
}
