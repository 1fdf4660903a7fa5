using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// The desktop build has no ad network. A test setting can make rewarded videos "available": the video
/// is then a short in-game card, so the rewarded path can be seen and tested.
/// </summary>
public sealed class AdsConfig : Asset
{
    /// <summary>Whether rewarded videos are offered (off in the shipped configuration).</summary>
    public bool testVideosAvailable;
    /// <summary>How long the test video card runs, in real seconds.</summary>
    public float testVideoSeconds = 3f;

    protected override void OnLoaded()
    {
        if (!(testVideoSeconds > 0 && testVideoSeconds <= 30))
            throw new InvalidDataException($"AdsConfig '{name}': testVideoSeconds is {testVideoSeconds}; it must be above 0 and at most 30");
    }
}

/// <summary>Shows a rewarded video and tells the callback whether it was watched to the end.</summary>
public interface IRewardedVideoPlayer
{
    void Play(string placement, float seconds, Action<bool> callback);
}
