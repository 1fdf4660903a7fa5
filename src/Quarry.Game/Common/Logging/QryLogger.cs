using System.Globalization;
using System.Text;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// The studio's logging front: stamps each message with the frame, the game time and an optional tag,
/// drops filtered tags, writes the line to the engine log, and keeps it for the log file when file
/// logging is on (<see cref="LoggerParameters"/>). <see cref="FlushLogs"/> appends the kept lines.
/// </summary>
public static class QryLogger
{
    private const string TagFormat = "[{0}]";

    private static List<string>? _logBuffer;

    /// <summary>Lines kept for the log file and not written yet.</summary>
    public static int BufferedLineCount => _logBuffer?.Count ?? 0;

    public static void Log(string tag, string message) => DoLog(LogLevel.Info, tag, message, null);
    public static void Log(string tag, object? obj) => DoLog(LogLevel.Info, tag, obj?.ToString() ?? "", null);
    public static void Log(string message, EngineObject? context) => DoLog(LogLevel.Info, "", message, context);
    public static void Log(object? obj, EngineObject? context) => DoLog(LogLevel.Info, "", obj?.ToString() ?? "", context);
    public static void Log(string tag, string message, EngineObject? context) => DoLog(LogLevel.Info, tag, message, context);
    public static void Log(string tag, object? obj, EngineObject? context) => DoLog(LogLevel.Info, tag, obj?.ToString() ?? "", context);

    public static void LogWarning(string message) => DoLog(LogLevel.Warning, "", message, null);
    public static void LogWarning(string message, EngineObject? context) => DoLog(LogLevel.Warning, "", message, context);
    public static void LogWarning(string tag, string message) => DoLog(LogLevel.Warning, tag, message, null);
    public static void LogWarning(string tag, string message, EngineObject? context) => DoLog(LogLevel.Warning, tag, message, context);

    public static void LogError(string message) => DoLog(LogLevel.Error, "", message, null);
    public static void LogError(string message, EngineObject? context) => DoLog(LogLevel.Error, "", message, context);
    public static void LogError(string tag, string message) => DoLog(LogLevel.Error, tag, message, null);

    public static void LogException(string tag, Exception exception) => DoLog(LogLevel.Error, tag, FormatException(exception), null);
    public static void LogException(Exception exception, EngineObject? context) => DoLog(LogLevel.Error, "", FormatException(exception), context);

    // Untagged messages without a context are left out on purpose: every line names its source or its object.
    public static void Log(string message) { }
    public static void Log(object? obj) { }
    public static void LogException(Exception exception) { }

    public static string FormatException(Exception exception) =>
        "Exception caught:" + exception.Message + "\n" + exception.StackTrace;

    /// <summary>The line as the current format writes it (frame, game time, tag, message).</summary>
    public static string FormatLine(string tag, string message)
    {
        var tagText = string.IsNullOrEmpty(tag) ? "" : string.Format(CultureInfo.InvariantCulture, TagFormat, tag);
        return string.Format(CultureInfo.InvariantCulture, LoggerParameters.LogFormat, Time.time, tagText, message, Time.frameCount);
    }

    /// <summary>
    /// Appends the kept lines to <paramref name="fileName"/> in the persistent data folder. Lines that
    /// could not be written stay kept for the next flush.
    /// </summary>
    public static void FlushLogs(string fileName)
    {
        if (_logBuffer is null || _logBuffer.Count == 0) return;
        var path = Path.Combine(Application.persistentDataPath, fileName);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(path, string.Join("\n", _logBuffer) + "\n", Encoding.UTF8);
            _logBuffer.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"log file '{path}' could not be written ({e.Message}); {_logBuffer.Count} lines kept for the next try");
        }
    }

    private static void DoLog(LogLevel level, string tag, string message, EngineObject? context)
    {
        if (!LoggerParameters.IsTagEnabled(tag)) return;
        // A line nobody reads is not built: debug lines reach the file only with the verbose switch.
        var toFile = LoggerParameters.IsFileLoggingEnabled && (level > LogLevel.Debug || Engine.Log.Verbose);
        if (!toFile && !Engine.Log.IsWanted(level)) return;
        var line = FormatLine(tag, message);
        Engine.Log.Write(level, line, null, context);
        if (toFile) (_logBuffer ??= new List<string>()).Add(Prefix(level) + line);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "Error:",
        LogLevel.Info => "Log  :",
        LogLevel.Warning => "Warn :",
        _ => "",
    };
}
