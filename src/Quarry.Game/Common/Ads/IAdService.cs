namespace Quarry.Common;

/// <summary>Rewarded videos: whether one can be shown, and showing one with a callback told whether it was watched.</summary>
public interface IAdService
{
    bool IsRewardedAvailable();
    void ShowRewarded(string placement, Action<bool> callback);
}
