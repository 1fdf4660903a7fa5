using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// One swipe per press: the pointer travels farther than the shortest swipe within the swipe time
/// after going down. The swipe's direction is its speed in pixels per second.
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    [Inject] private Contexts _contexts = null!;
    [Inject] private InputConfig _inputConfig = null!;
    private Vector2 _startPosition;
    private float _startTime;
    private bool _isTouching;
    private float _dpi;

    protected override void Awake() => _dpi = InputDpi.Floored;

    protected override void Update()
    {
        TouchCheck();
        SwipeCheck();
    }

    private void TouchCheck()
    {
        var now = Time.time;
        if (Input.GetMouseButtonDown(0) && !_isTouching)
        {
            _isTouching = true;
            _startPosition = Input.mousePosition;
            _startTime = now;
        }
        else if (Input.GetMouseButtonUp(0) || _startTime + _inputConfig.swipe.time < now)
        {
            _isTouching = false;
        }
    }

    private void SwipeCheck()
    {
        if (!_isTouching) return;
        var travel = Input.mousePosition - _startPosition;
        if (travel.Length() <= _inputConfig.swipe.minDistance * _dpi) return;
        _contexts.input.CreateEntity().AddSwipe(travel / (Time.time - _startTime));
        _isTouching = false;
    }
}
