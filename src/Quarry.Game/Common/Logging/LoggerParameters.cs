using System.Collections;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// The logger's settings in a scene: tags to drop, the line format, and file logging, which appends the
/// kept lines to <see cref="_logFileName"/> every <see cref="_flushInterval"/> seconds while enabled.
/// </summary>
public sealed class LoggerParameters : Manager<LoggerParameters>
{
    /// <summary>Frame, game time, tag, message: "[812]013.52: [Level]Loaded".</summary>
    public const string DEFAULT_LOG_FORMAT = "[{3}]{0:000.00}: {1}{2}";

    [SerializeField] private List<string> _tagFilter = new();
    [SerializeField] private bool _logToFile;
    [SerializeField] private string _logFormat = DEFAULT_LOG_FORMAT;
    [SerializeField] private float _flushInterval = 1f;
    [SerializeField] private string _logFileName = "game.log";

    public List<string> TagFilter => _tagFilter;
    public bool LogToFile { get => _logToFile; set => _logToFile = value; }
    public string LogFileName { get => _logFileName; set => _logFileName = value; }
    public string Format { get => _logFormat; set => _logFormat = value; }

    public static bool IsTagEnabled(string tag)
    {
        var instance = HasInstance ? Instance : null;
        return instance is null || instance._tagFilter.Count == 0 || !instance._tagFilter.Contains(tag);
    }

    public static bool IsFileLoggingEnabled => HasInstance && Instance!._logToFile;

    public static string LogFormat => HasInstance ? Instance!._logFormat : DEFAULT_LOG_FORMAT;

    protected override void Start()
    {
        if (_logToFile) StartRoutine(FlushRoutine());
    }

    protected override void OnDisable()
    {
        // What was kept since the last interval is not lost when the object goes away.
        if (_logToFile) QryLogger.FlushLogs(_logFileName);
    }

    private IEnumerator FlushRoutine()
    {
        while (isActiveAndEnabled)
        {
            yield return new WaitForSeconds(_flushInterval);
            QryLogger.FlushLogs(_logFileName);
        }
    }
}
