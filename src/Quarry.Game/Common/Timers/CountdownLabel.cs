using System.Collections;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Shows the time left to a moment, refreshed four times a second while its window is visible.</summary>
public class CountdownLabel : Behaviour
{
    /// <summary>A time-span format, such as "hh\:mm\:ss".</summary>
    public string format = @"hh\:mm\:ss";
    private DateTime _time;
    private Action? _callback;
    private Text? _label;
    private Window? _parentWindow;
    private bool _searched;

    /// <summary>Counts down to <paramref name="dateTime"/>, a UTC time on the game clock (<see cref="Time.utcNow"/>).</summary>
    public void SetTime(DateTime dateTime, Action? doneCallback)
    {
        _time = dateTime;
        _callback = doneCallback;
        if (!_searched)
        {
            _searched = true;
            _label = GetComponent<Text>() ?? throw new InvalidOperationException($"countdown '{name}' needs a text label");
            _parentWindow = sceneObject.GetComponentInParent<Window>(includeInactive: true);
        }
        StopAllRoutines();
        StartRoutine(Refresh());
    }

    /// <summary>The callback handed in with the time; the label never calls it.</summary>
    public Action? DoneCallback => _callback;

    // Ends when the moment has come or the window was hidden; the label keeps its last text.
    private IEnumerator Refresh()
    {
        while (_time > Time.utcNow && (_parentWindow is null || _parentWindow.IsActive))
        {
            _label!.text = (_time - Time.utcNow).ToString(format);
            yield return new WaitForSeconds(0.25f);
        }
    }
}
