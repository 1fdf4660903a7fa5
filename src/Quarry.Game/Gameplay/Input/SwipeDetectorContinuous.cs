/*
 * Judges a swipe on release from the pointer's recent path. Each frame TouchCheck opens the press,
 * adds a sample or closes it, and on release SwipeCheck measures from the oldest sample kept to
 * the pointer. A long enough swipe becomes a new input entity. SetTouching changes the flag and
 * raises the event, and empties the buffer when touching ends, so a press starts with no old
 * samples.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Swipes measured over a sliding window of recent pointer samples, judged when the pointer goes up:
/// a unit direction scaled by a strength from 0 (the shortest swipe) to 1 (the full-strength length).
/// </summary>
public sealed class SwipeDetectorContinuous : Behaviour
{
    public delegate void OnInputStateChanged(bool touching);

    /// <summary>Raised whenever the touching state is set, also to the value it had.</summary>
    public static event OnInputStateChanged? onInputStateChanged;

    [Inject] private Contexts _contexts = null!;
    [Inject] private InputConfig _inputConfig = null!;
    private bool _isTouching;
    private float _dpi;
    private Queue<InputSnapshot> _inputBuffer = null!;

    public readonly record struct InputSnapshot(Vector2 position, float time)
    {
        public static InputSnapshot Take() => new(Input.mousePosition, Time.time);
    }

    protected override void Awake()
    {
        _dpi = InputDpi.Floored;
        // Room for the window at 60 samples a second: 0.25 s gives 15. The queue grows if more
        // arrive.
        _inputBuffer = new Queue<InputSnapshot>((int)MathF.Ceiling(_inputConfig.swipe.time * 60f));
    }

    protected override void Update() => TouchCheck();

    private void TouchCheck()
    {
        if (Input.GetMouseButtonDown(0))
        {
            SetTouching(true);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // Must come before SetTouching(false), which empties the buffer that the check
            // measures from.
            SwipeCheck();
            SetTouching(false);
            return;
        }
        if (!_isTouching) return;
        if (_inputBuffer.Count > 0 && Time.time - _inputBuffer.Peek().time > _inputConfig.swipe.time) _inputBuffer.Dequeue();
        _inputBuffer.Enqueue(InputSnapshot.Take());
    }

    private void SwipeCheck()
    {
        if (!_isTouching || _inputBuffer.Count == 0) return;
        var travel = Input.mousePosition - _inputBuffer.Peek().position;
        var length = travel.Length();
        var shortest = _inputConfig.swipe.minDistance * _dpi;
        if (length <= shortest) return;
        var strength = InverseLerp(shortest, _inputConfig.swipe.maxDistance * _dpi, length);
        _contexts.input.CreateEntity().AddSwipe(travel / length * strength);
        SetTouching(false);
    }

    private void SetTouching(bool touching)
    {
        _isTouching = touching;
        if (!touching) _inputBuffer.Clear();
        onInputStateChanged?.Invoke(touching);
    }

    /// <summary>
    /// Where value lies between from and to, held to 0..1: from 50 to 200, a length of 125 gives
    /// 0.5. Equal ends give 0 instead of a division by zero.
    /// </summary>
    private static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
