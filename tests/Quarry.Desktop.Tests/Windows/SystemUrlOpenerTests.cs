/*
 * Checks that StartInfoFor hands over the address unchanged as a single argument with shell
 * execution off, so characters such as & and $( ) stay plain text.
 */
namespace Quarry.Desktop.Tests.Windows;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://ferngrove.example/?a=1&b=$(reboot)")]
    [InlineData("market://details?id=com.ferngrove.pebblepush")]
    public void TheAddressIsTheOpenersOnlyArgumentAndNoShellRuns(string address)
    {
        var info = SystemUrlOpener.StartInfoFor(address);

        Assert.False(info.UseShellExecute);
        Assert.Equal([address], info.ArgumentList);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer" });
    }
}
