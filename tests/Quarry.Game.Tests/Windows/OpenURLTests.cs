/*
 * Checks which addresses OpenURL.Open hands to the platform and which it refuses. The constructor
 * puts a list's Add in place of Application.UrlOpener, so an accepted address lands in the list,
 * and the tests compare that list with the value Open returned. The opener is shared static state,
 * so Dispose restores the saved one before the base class cleans up.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Game.Tests.Windows;

// Replaces the platform opener, so it runs with the other tests that must not overlap.
public class OpenURLTests : HeadlessEngineTest
{
    private readonly List<Uri> _opened = [];
    /// <summary>
    /// Field initializers run before the base constructor and this class's own, so this holds the
    /// opener as it was before the swap.
    /// </summary>
    private readonly Action<Uri> _platformOpener = Application.UrlOpener;

    public OpenURLTests() => Application.UrlOpener = _opened.Add;

    [Theory]
    [InlineData("https://ferngrove.example/privacy")]
    [InlineData("http://ferngrove.example/?a=1&b=$(reboot)")]
    [InlineData("market://details?id=com.ferngrove.pebblepush")]
    public void WebAndStoreAddressesGoToThePlatformOpener(string url)
    {
        Assert.True(OpenURL.Open(url));
        Assert.Equal(url, Assert.Single(_opened).OriginalString);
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

        Assert.Empty(_opened);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused to open"));
    }

    [Fact]
    public void RateUsOpensTheStorePage()
    {
        OpenURL.RateUs("com.ferngrove.pebblepush");
        Assert.Equal("market://details?id=com.ferngrove.pebblepush", Assert.Single(_opened).OriginalString);
    }

    public override void Dispose()
    {
        Application.UrlOpener = _platformOpener;
        base.Dispose();
    }
}
