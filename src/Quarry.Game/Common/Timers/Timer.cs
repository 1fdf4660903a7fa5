using System.Collections;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Runs delayed callbacks as routines outside the entity model, on scaled or on real time. The routines
/// belong to the one Timer of the loaded scenes; destroying it ends them all.
/// </summary>
public class Timer : Manager<Timer>
{
    public static Task InvokeDelayed(float delay, Action? callback, bool timeScaleIndependent)
    {
        var task = new Task(delay, callback, timeScaleIndependent);
        task.Start();
        return task;
    }

    /// <summary>One delayed callback and the routine that waits for it.</summary>
    public sealed class Task
    {
        private Routine? _routine;
        private Action? _callback;
        private readonly float _delay;
        private readonly bool _timeScaleIndependent;

        public Task(float delay, Action? callback, bool timeScaleIndependent)
        {
            _delay = delay;
            _callback = callback;
            _timeScaleIndependent = timeScaleIndependent;
        }

        public bool isDone { get; private set; }

        public void Start()
        {
            var timer = Instance ?? throw new InvalidOperationException(
                "Timer.InvokeDelayed needs a Timer behaviour in the loaded scenes");
            _routine = timer.StartRoutine(_timeScaleIndependent ? RunOnRealTime() : RunOnScaledTime());
        }

        /// <summary>False when done or never started; otherwise stops the routine (if its Timer still exists).</summary>
        public bool Abort()
        {
            if (isDone || _routine is null) return false;
            if (HasInstance) Instance!.StopRoutine(_routine);
            return true;
        }

        private IEnumerator RunOnScaledTime()
        {
            yield return new WaitForSeconds(_delay);
            var callback = _callback;
            _callback = null;
            callback?.Invoke();
            isDone = true;
        }

        // Real-time tasks call back without marking themselves done, so Abort keeps answering true.
        private IEnumerator RunOnRealTime()
        {
            var start = Time.realtimeSinceStartup;
            while (Time.realtimeSinceStartup - start < _delay) yield return null;
            _callback?.Invoke();
        }
    }
}
