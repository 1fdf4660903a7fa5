using System.Collections;
using System.Numerics;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The lottery of a paid draw: highlights random candidates, faster and faster, then blinks the drawn
/// skin and hands it over. Never lands twice in a row on the same skin while there is a choice.
/// </summary>
public sealed class UnlockRandomSkinAnimator : Behaviour
{
    /// <summary>Length of the highlight phase, in seconds.</summary>
    public float time = 2.4f;
    /// <summary>The wait between highlights at the start (x) and at the end (y).</summary>
    public Vector2 startEndTime = new(0.08f, 0.3f);
    public float finalBlinkTime = 0.9f;
    public float finalBlinkTimeBetween = 0.3f;
    /// <summary>Ticks on the audio clock at the highlight's pace while the highlight wanders.</summary>
    public Quarry.Common.SoundPlayer? tickSound;
    /// <summary>Played once when the drawn skin is handed over.</summary>
    public Quarry.Common.SoundPlayer? revealSound;

    private IReadOnlyList<ShopItemView> _items = [];
    private List<Skin> _candidates = [];
    private Skin? _drawn;
    private Skin? _last;
    private Action<Skin>? _callback;
    private float _elapsed, _wait, _blinkTime;
    private Routine? _routine;

    public bool IsAnimating { get; private set; }

    /// <summary>How many highlights the current (or last) lottery showed.</summary>
    public int Highlights { get; private set; }

    /// <summary>Raised with each highlighted skin (tests and sound follow the lottery through it).</summary>
    public event Action<Skin>? Highlighted;

    public void AnimateDraw(IReadOnlyList<ShopItemView> items, List<Skin> candidates, Skin drawn, Action<Skin> callback)
    {
        if (IsAnimating) ForceFinish();
        _items = items;
        _candidates = candidates;
        _drawn = drawn;
        _last = null;
        _elapsed = 0f;
        _wait = startEndTime.X;
        Highlights = 0;
        IsAnimating = true;
        _callback = callback;
        _routine = StartRoutine(Run());
        Tick(_wait);
    }

    // A repeat keeps its delay: stopping and starting again speeds it up, never sooner than one delay after the last tick.
    private void Tick(float delay)
    {
        if (tickSound is null) return;
        tickSound.StopRepeating();
        tickSound.Repeat(delay);
    }

    private IEnumerator Run()
    {
        while (true)
        {
            Highlight();
            yield return new WaitForSeconds(_wait);
            _elapsed += _wait;
            _wait = startEndTime.X + (startEndTime.Y - startEndTime.X) * Math.Clamp(time <= 0f ? 1f : _elapsed / time, 0f, 1f);
            if (!(_candidates.Count > 1 && _elapsed < time)) break;
            Tick(_wait);
        }
        tickSound?.StopRepeating();
        if (_last is not null) Show(_last, ShopItemView.State.Locked);
        _blinkTime = 0f;
        do
        {
            Show(_drawn!, ShopItemView.State.Locked);
            yield return new WaitForSeconds(finalBlinkTimeBetween * 0.5f);
            Show(_drawn!, ShopItemView.State.Lottery);
            yield return new WaitForSeconds(finalBlinkTimeBetween * 0.5f);
            _blinkTime += finalBlinkTimeBetween;
        } while (_blinkTime < finalBlinkTime && finalBlinkTimeBetween > 0f);
        ForceFinish();
    }

    private void Highlight()
    {
        var pick = _candidates[Rng.Range(0, _candidates.Count)];
        while (pick == _last && _candidates.Count >= 2) pick = _candidates[Rng.Range(0, _candidates.Count)];
        Show(pick, ShopItemView.State.Lottery);
        if (_last is not null && _last != pick) Show(_last, ShopItemView.State.Locked);
        _last = pick;
        Highlights++;
        Highlighted?.Invoke(pick);
    }

    private void Show(Skin skin, ShopItemView.State state)
    {
        foreach (var item in _items)
            if (item.Skin == skin) item.SetState(state);
    }

    /// <summary>Stops at once and hands over the drawn skin.</summary>
    public void ForceFinish()
    {
        StopAllRoutines();
        _routine = null;
        tickSound?.StopRepeating();
        var was = IsAnimating;
        IsAnimating = false;
        var callback = _callback;
        _callback = null;
        if (!was) return;
        revealSound?.Play();
        if (callback is not null && _drawn is not null) callback(_drawn);
    }

    /// <summary>Ends a running lottery; false when none runs.</summary>
    public bool TryForceFinish()
    {
        if (!IsAnimating) return false;
        ForceFinish();
        return true;
    }
}
