using System.Diagnostics;

namespace Quarry.Desktop;

/// <summary>
/// Hands a checked address to the system's opener (xdg-open, open or explorer) as its one argument,
/// without a shell, so nothing in the address can run as a command.
/// </summary>
public static class SystemUrlOpener
{
    public static void Open(Uri address)
    {
        using var process = Process.Start(StartInfoFor(address.OriginalString));
    }

    public static ProcessStartInfo StartInfoFor(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
