/*
 * Gives callers one object to report to, however many analytics providers exist. Each call loops
 * over the injected list and forwards its arguments unchanged; only gender and birth year are
 * checked first. The loops run synchronously and catch nothing, so an exception from one provider
 * reaches the caller and the providers after it miss that call. With an empty list each call does
 * nothing.
 */
namespace Quarry.Common;

/// <summary>Passes every analytics call on to each provider bound in the container, in binding order.</summary>
public sealed class AnalyticsService
{
    /// <summary>Birth years before this are taken as unset or mistyped.</summary>
    public const int EarliestBirthYear = 1900;

    private readonly List<IAnalyticsProvider> _providers;

    /// <summary>
    /// Keeps the given list itself rather than a copy, so its order is the order of delivery and
    /// later changes to it take effect here.
    /// </summary>
    public AnalyticsService(List<IAnalyticsProvider> providers) => _providers = providers;

    public IReadOnlyList<IAnalyticsProvider> Providers => _providers;

    public void SetGender(string? gender)
    {
        // Null or empty means unknown, and the providers are not told; any other text passes
        // unchecked.
        if (string.IsNullOrEmpty(gender)) return;
        foreach (var p in _providers) p.SetGender(gender);
    }

    public void SetBirthYear(int birthYear)
    {
        // The limit itself is accepted: 1899 and an unset 0 are dropped, 1900 is forwarded. There
        // is no upper limit.
        if (birthYear < EarliestBirthYear) return;
        foreach (var p in _providers) p.SetBirthYear(birthYear);
    }

    public void LogEvent(string evt) { foreach (var p in _providers) p.LogEvent(evt); }
    public void LogEvent(string evt, string paramKey, string paramValue) { foreach (var p in _providers) p.LogEvent(evt, paramKey, paramValue); }
    public void LogEvent(string evt, string paramKey, float paramValue) { foreach (var p in _providers) p.LogEvent(evt, paramKey, paramValue); }
    public void LogEvent(string evt, string paramKey, int paramValue) { foreach (var p in _providers) p.LogEvent(evt, paramKey, paramValue); }
    /// <summary>
    /// The providers share this one dictionary instance, so an entry changed by one would be seen
    /// by those after it.
    /// </summary>
    public void LogEvent(string evt, Dictionary<string, object> parameters) { foreach (var p in _providers) p.LogEvent(evt, parameters); }

    public void LogInAppPurchase(string evt, string transId, string productId, double price, string currancyCode, string receipt, string signature)
    {
        foreach (var p in _providers) p.LogInAppPurchase(evt, transId, productId, price, currancyCode, receipt, signature);
    }

    /// <summary>
    /// The setOnce flag is only handed on; whether a later value may replace an earlier one is up
    /// to each provider.
    /// </summary>
    public void SetPlayerParameter(string key, string value, bool setOnce) { foreach (var p in _providers) p.SetPlayerProperty(key, value, setOnce); }
    public void SetPlayerParameter(string key, int value, bool setOnce) { foreach (var p in _providers) p.SetPlayerProperty(key, value, setOnce); }
    public void SetPlayerParameter(string key, float value, bool setOnce) { foreach (var p in _providers) p.SetPlayerProperty(key, value, setOnce); }
    public void SetPlayerParameter(string key, bool value, bool setOnce) { foreach (var p in _providers) p.SetPlayerProperty(key, value, setOnce); }

    public void OnApplicationFocus(bool hasFocus) { foreach (var p in _providers) p.OnApplicationFocus(hasFocus); }
    public void OnApplicationPause(bool pauseStatus) { foreach (var p in _providers) p.OnApplicationPause(pauseStatus); }
}
