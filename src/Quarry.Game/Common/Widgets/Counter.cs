using System.Globalization;
using System.Text;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// A countdown to a point in time in its label, e.g. "1d3h" or "5m07s": the largest non-zero units, as
/// many as <see cref="_significantDigits"/> allows, with an optional localized prefix and suffix. It
/// refreshes every <see cref="_updateRate"/> seconds of real time while on, and turns itself off (an
/// empty label, <see cref="finished"/> called once) when the time has come.
/// </summary>
public class Counter : Behaviour
{
    [SerializeField] private string _daysFormat = "{0}d";
    [SerializeField] private string _hoursFormat = "{0}h";
    [SerializeField] private string _minutesFormat = "{0}m";
    [SerializeField] private string _secondsFormat = "{0:00}s";
    [SerializeField] private string _millisecondsFormat = "";
    [SerializeField] private float _updateRate = 1f;
    [SerializeField] private int _significantDigits = 2;
    [SerializeField] private string? _prefix;
    [SerializeField] private string? _suffix;
    [SerializeField] private bool _useLocalization = true;
    [SerializeField] private Text? _counterLabel;

    [Inject(Optional = true)] private LocalizationService? _service = null;
    private float _untilRefresh;

    public DateTime TimePoint { get; private set; }
    public bool IsRunning { get; private set; }
    public Action? finished;

    /// <summary>The wall clock the countdown reads (tests set their own).</summary>
    public Func<DateTime> Clock { get; set; } = () => Time.utcNow;

    public string LabelText => _counterLabel?.text ?? "";

    public int SignificantDigits
    {
        get => _significantDigits;
        set => _significantDigits = Math.Max(1, value);
    }

    protected override void Start() => Init();

    /// <summary>Finds the label on this object when none was given and clears it.</summary>
    public void Init()
    {
        _counterLabel ??= GetComponent<Text>();
        if (_counterLabel is not null) _counterLabel.text = "";
    }

    /// <summary>Counts down to <paramref name="point"/>: shown at once (even while hidden), then refreshed when <paramref name="turnOn"/>.</summary>
    public void Set(DateTime point, bool turnOn)
    {
        Init();
        TimePoint = point;
        UpdateField(forceUpdate: true);
        if (turnOn) On(null);
    }

    public void On(Action? onFinished)
    {
        IsRunning = true;
        finished = onFinished;
        _untilRefresh = _updateRate;
    }

    public void Off()
    {
        IsRunning = false;
        if (_counterLabel is not null) _counterLabel.text = "";
    }

    /// <summary>Replaces the prefix and the suffix that are given (null keeps one).</summary>
    public void OverrideAffixes(string? prefix, string? suffix)
    {
        if (prefix is not null) _prefix = prefix;
        if (suffix is not null) _suffix = suffix;
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        _untilRefresh -= Time.unscaledDeltaTime;
        if (_untilRefresh > 0f) return;
        _untilRefresh += MathF.Max(0.01f, _updateRate);
        UpdateField(forceUpdate: false);
    }

    /// <summary>The time left; when none is, the counter turns off and calls <see cref="finished"/> (once).</summary>
    public virtual TimeSpan UpdateCouter()
    {
        var span = TimePoint - Clock();
        if (span > TimeSpan.Zero) return span;
        Off();
        var callback = finished;
        finished = null;
        callback?.Invoke();
        return TimeSpan.Zero;
    }

    public void UpdateField(bool forceUpdate)
    {
        var span = UpdateCouter();
        // An expired counter has just cleared its label; it stays clear.
        if (span == TimeSpan.Zero) return;
        if (!forceUpdate && !sceneObject.activeInHierarchy) return;
        if (_counterLabel is null) return;
        _counterLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}", Affix(_prefix), BuildString(span), Affix(_suffix));
    }

    private string Affix(string? affix)
    {
        if (string.IsNullOrEmpty(affix)) return "";
        return _useLocalization && _service is not null ? _service.GetLocalizedText(affix) : affix;
    }

    /// <summary>The units from days down to milliseconds, starting at the first non-zero one, at most <see cref="_significantDigits"/> of them.</summary>
    public string BuildString(TimeSpan span)
    {
        var text = new StringBuilder();
        var d = 0;
        if (span.Days > 0) { Append(text, _daysFormat, span.Days); d = 1; }
        if (d < _significantDigits && (d > 0 || span.Hours > 0)) { Append(text, _hoursFormat, span.Hours); d++; }
        if (d < _significantDigits && (d > 0 || span.Minutes > 0)) { Append(text, _minutesFormat, span.Minutes); d++; }
        if (d < _significantDigits && (d > 0 || span.Seconds > 0)) { Append(text, _secondsFormat, span.Seconds); d++; }
        if (d < _significantDigits) Append(text, _millisecondsFormat, span.Milliseconds);
        return text.ToString();
    }

    private static void Append(StringBuilder text, string format, int value)
    {
        if (format.Length > 0) text.AppendFormat(CultureInfo.InvariantCulture, format, value);
    }
}
