using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The build has no ad network: by default no video is ever available, and a request succeeds at once.
/// With <see cref="AdsConfig.testVideosAvailable"/> a video is available while a test video card is in
/// the scene, and a request plays it there.
/// </summary>
public sealed class DummyAdService : IAdService
{
    // Without the setting (a bare service) no video is available.
    [Inject(Optional = true)] private AdsConfig? _config = null;

    /// <summary>The card that plays test videos; set by the card itself.</summary>
    public IRewardedVideoPlayer? Player { get; set; }

    public bool IsRewardedAvailable() => _config is { testVideosAvailable: true } && Player is not null;

    public void ShowRewarded(string placement, Action<bool> callback)
    {
        if (IsRewardedAvailable()) Player!.Play(placement, _config!.testVideoSeconds, callback);
        else callback(true);
    }
}
