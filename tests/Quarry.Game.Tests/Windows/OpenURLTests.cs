using System.Diagnostics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Tests.Core;

namespace Quarry.Game.Tests.Windows;

// Replaces the shared opener, so it runs with the other tests that must not overlap.
public class OpenURLTests : HeadlessEngineTest
{
    private readonly List<ProcessStartInfo> _started = [];
    private readonly Action<ProcessStartInfo> _realStart = OpenURL.StartProcess;

    public OpenURLTests() => OpenURL.StartProcess = _started.Add;

    [Theory]
    [InlineData("https://ferngrove.example/privacy")]
    [InlineData("http://ferngrove.example/?a=1&b=$(reboot)")]
    [InlineData("market://details?id=com.ferngrove.pebblepush")]
    public void AllowedAddressesGoToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        Assert.True(OpenURL.Open(url));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer" });
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherAddressesAreRefusedWithAWarning(string? url)
    {
        Assert.False(OpenURL.Open(url));

        Assert.Empty(_started);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused to open"));
    }

    [Fact]
    public void RateUsOpensTheStorePage()
    {
        OpenURL.RateUs("com.ferngrove.pebblepush");
        Assert.Equal(["market://details?id=com.ferngrove.pebblepush"], Assert.Single(_started).ArgumentList);
    }

    public override void Dispose()
    {
        OpenURL.StartProcess = _realStart;
        base.Dispose();
    }
}
