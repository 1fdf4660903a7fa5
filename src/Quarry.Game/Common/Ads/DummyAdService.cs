namespace Quarry.Common;

/// <summary>The build has no ad network: no video is ever available, and a request succeeds at once.</summary>
public sealed class DummyAdService : IAdService
{
    public bool IsRewardedAvailable() => false;

    public void ShowRewarded(string placement, Action<bool> callback) => callback(true);
}
