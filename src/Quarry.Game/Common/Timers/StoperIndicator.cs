using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>A countdown shown in whole minutes ("hh:mm"), stepped on real time once a minute.</summary>
// Spelled as published: scenes name this component type.
public class StoperIndicator : Behaviour
{
    [SerializeField] private Text? _timerText;
    private Timer.Task? _timerTask;
    private int _minutes;

    /// <summary>Counts down to a moment, in whole seconds from now.</summary>
    public void SetTime(DateTime aTargetTime) => SetTime((int)(aTargetTime - Time.utcNow).TotalSeconds);

    /// <summary>Shows the started minute and steps down when each minute runs out.</summary>
    public void SetTime(int aCountdownInSeconds)
    {
        // A moment already past counts down from nothing rather than showing negative minutes.
        aCountdownInSeconds = Math.Max(0, aCountdownInSeconds);
        _minutes = aCountdownInSeconds / 60 + 1;
        Show();
        if (_timerTask is { isDone: false }) _timerTask.Abort();
        _timerTask = Timer.InvokeDelayed(aCountdownInSeconds % 60, MinuteStep, timeScaleIndependent: true);
    }

    public void SetActive(bool active) => sceneObject.SetActive(active);

    protected override void OnDisable() => _timerTask?.Abort();

    private void MinuteStep()
    {
        _minutes--;
        Show();
        // At 00:00 the countdown is over; stepping on would show negative minutes.
        if (_minutes > 0) _timerTask = Timer.InvokeDelayed(60, MinuteStep, timeScaleIndependent: true);
    }

    private void Show()
    {
        var label = _timerText ??= GetComponent<Text>() ?? throw new InvalidOperationException($"countdown '{name}' needs a text label");
        label.text = Format(_minutes);
    }

    /// <summary>Minutes as hours and minutes, each at least two digits: 75 is "01:15", 605 is "10:05".</summary>
    public static string Format(int minutes) =>
        (minutes < 600 ? "0" : "") + minutes / 60 + ":" + (minutes % 60 <= 9 ? "0" : "") + minutes % 60;
}
