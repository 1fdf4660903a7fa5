using System.Diagnostics;

namespace Quarry.Desktop;

/// <summary>Holds frames to the target rate: sleeps most of the wait, spins the last moment for accuracy.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextDue;

    public double Seconds => _clock.Elapsed.TotalSeconds;

    public void Wait(int targetFrameRate)
    {
        var now = Seconds;
        if (targetFrameRate <= 0)
        {
            _nextDue = now;
            return;
        }
        var period = 1.0 / targetFrameRate;
        _nextDue += period;
        // A frame that ran long does not make the next ones sprint to catch up.
        if (_nextDue < now - period) _nextDue = now;
        var wait = _nextDue - now;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
        while (Seconds < _nextDue) Thread.SpinWait(64);
    }
}
