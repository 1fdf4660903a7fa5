/*
 * Stands in for a video player: on Start the card registers itself with the dummy ad service,
 * which then calls Play for a request. Play stores the callback and opens the window, Update
 * counts the time down, and Finish closes the window and reports the outcome. A stored callback is
 * what marks a video as playing.
 */
using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Plays a rewarded "video" of the test ad service: a card that counts down in real seconds and then
/// reports the video watched; its close button stops it early, unwatched.
/// </summary>
public sealed class TestVideoCard : Behaviour, IRewardedVideoPlayer
{
    public Text? countdownLabel;
    public Button? closeButton;

    [Inject] private IAdService _ads = null!;
    private Window _window = null!;
    private Action<bool>? _callback;
    private float _remaining;

    public bool IsPlaying => _callback is not null;

    /// <summary>
    /// Static, so code without a reference to the card can ask; it outlives the card, which is why
    /// OnDestroy resets it.
    /// </summary>
    public static bool AnyOpen { get; private set; }

    protected override void Start()
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"TestVideoCard '{name}' needs a Window on its object");
        if (_ads is DummyAdService dummy) dummy.Player = this;
        closeButton?.onClick.AddListener(() => Finish(false));
    }

    public void Play(string placement, float seconds, Action<bool> callback)
    {
        // One video at a time: a second request is told at once that it was not watched, and the
        // running one goes on undisturbed.
        if (_callback is not null) { callback(false); return; }
        Log.Info($"Ads: test video for '{placement}' ({seconds.ToString(CultureInfo.InvariantCulture)} s)");
        _callback = callback;
        _remaining = seconds;
        ShowCountdown();
        _window.Open();
        AnyOpen = true;
    }

    protected override void Update()
    {
        if (_callback is null) return;
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining <= 0f) Finish(true);
        else ShowCountdown();
    }

    private void ShowCountdown()
    {
        // Rounds up, so 2.4 seconds left shows 3; Update calls Finish at zero or below, so it
        // never writes 0 here.
        if (countdownLabel is not null) countdownLabel.text = ((int)MathF.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture);
    }

    private void Finish(bool watched)
    {
        var callback = _callback;
        if (callback is null) return;
        // State is reset and the window closed before the callback runs, so a callback that calls
        // Play again is accepted and its window stays open.
        _callback = null;
        AnyOpen = false;
        _window.Close();
        callback(watched);
    }

    protected override void OnDestroy()
    {
        AnyOpen = false;
        // Unregisters only itself; if another card has since become the player, that one stays.
        if (_ads is DummyAdService dummy && ReferenceEquals(dummy.Player, this)) dummy.Player = null;
    }
}
