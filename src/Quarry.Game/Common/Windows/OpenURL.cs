using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Opens web and store addresses with the platform's opener. Only http, https and market addresses are
/// handed on; the platform passes them to the system opener as one argument without a shell.
/// </summary>
public static class OpenURL
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    public static void RateUs(string id) => Open("market://details?id=" + id);

    /// <summary>True when the address went to the opener; refused addresses are logged.</summary>
    public static bool Open(string? url)
    {
        if (!TryParse(url, out var address))
        {
            Log.Warning($"refused to open '{url}': only http, https and market addresses are opened");
            return false;
        }
        try
        {
            Application.UrlOpener(address);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url) => TryParse(url, out _);

    private static bool TryParse(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) return false;
        // Web addresses need a host; a store address names its page after the scheme.
        if (uri.Scheme != "market" && string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}
