namespace Quarry.Engine;

/// <summary>
/// Advances <see cref="Time"/> once per frame and hands out physics steps from an accumulator of scaled
/// time. Kept in double precision so long runs do not drift.
/// </summary>
internal sealed class FrameClock
{
    // A frame of exactly one step must not lose the step to rounding (0.02 as float vs as double).
    private const double StepTolerance = 1e-6;

    private double _startReal, _lastReal, _time, _unscaledTime, _fixedTime, _accumulator;

    public void Reset(double realNow)
    {
        _startReal = _lastReal = realNow;
        _time = _unscaledTime = _fixedTime = _accumulator = 0;
        Time.deltaTime = Time.unscaledDeltaTime = Time.time = Time.unscaledTime = Time.fixedTime = Time.realtimeSinceStartup = 0;
        Time.timeAsDouble = Time.unscaledTimeAsDouble = Time.realtimeSinceStartupAsDouble = 0;
        Time.frameCount = 0;
        Time.levelLoadTime = 0f;
        Time.inFixedTimeStep = false;
    }

    public void BeginFrame(double realNow)
    {
        var unscaled = Math.Clamp(realNow - _lastReal, 0, Time.maximumDeltaTime);
        _lastReal = realNow;
        var scaled = unscaled * Time.timeScale;
        _unscaledTime += unscaled;
        _time += scaled;
        _accumulator += scaled;
        Time.frameCount++;
        Time.unscaledDeltaTime = (float)unscaled;
        Time.unscaledTime = (float)_unscaledTime;
        Time.realtimeSinceStartupAsDouble = realNow - _startReal;
        Time.realtimeSinceStartup = (float)Time.realtimeSinceStartupAsDouble;
        Time.unscaledTimeAsDouble = _unscaledTime;
        SetFrameValues(scaled);
        _frameDelta = scaled;
        _stepsThisFrame = 0;
    }

    private double _frameDelta;
    private int _stepsThisFrame;

    /// <summary>Starts the next physics step if one is due; the step's values apply to <see cref="Time"/>.</summary>
    public bool TryBeginStep()
    {
        var step = (double)Time.fixedDeltaTime;
        if (step <= 0 || _accumulator + StepTolerance < step) return false;
        if (_stepsThisFrame >= Math.Max(1, Time.maxStepsPerFrame))
        {
            // The backlog beyond the cap is dropped so a slow frame cannot snowball.
            _accumulator %= step;
            return false;
        }
        _stepsThisFrame++;
        _accumulator = Math.Max(0, _accumulator - step);
        _fixedTime += step;
        Time.inFixedTimeStep = true;
        Time.fixedTime = (float)_fixedTime;
        Time.time = (float)_fixedTime;
        Time.timeAsDouble = _fixedTime;
        Time.deltaTime = (float)step;
        return true;
    }

    public void EndSteps() => SetFrameValues(_frameDelta);

    private void SetFrameValues(double scaled)
    {
        Time.inFixedTimeStep = false;
        Time.deltaTime = (float)scaled;
        Time.time = (float)_time;
        Time.timeAsDouble = _time;
    }
}
