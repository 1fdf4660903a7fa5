using System.Diagnostics;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Opens web and store addresses with the platform's opener. Only http, https and market addresses are
/// opened, and the address goes to the opener as one argument without a shell, so no address can run
/// anything else.
/// </summary>
public static class OpenURL
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    /// <summary>Starts the opener; tests replace it to see what would be started.</summary>
    internal static Action<ProcessStartInfo> StartProcess = static info => Process.Start(info)?.Dispose();

    public static void RateUs(string id) => Open("market://details?id=" + id);

    /// <summary>True when the address was handed to the opener; refused addresses are logged.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"refused to open '{url}': only http, https and market addresses are opened");
            return false;
        }
        try
        {
            StartProcess(StartInfoFor(url!));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) return false;
        // Web addresses need a host; a store address names its page after the scheme.
        return uri.Scheme == "market" || !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>The opener of this platform with the address as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
