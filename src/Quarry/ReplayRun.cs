using System.Reflection;
using Quarry.Engine;
using Quarry.Engine.Replays;

/// <summary>
/// The command line's replay side: every run records its input in memory (so the console's SaveReplay
/// can write the play so far); --record writes it at the end; --replay plays a file back on a scratch
/// copy of the stored values it began with, so the player's own saves are never touched.
/// </summary>
internal sealed class ReplayRun
{
    private readonly string? _recordPath;
    private readonly ReplayFile? _file;
    private readonly string? _scratchFolder;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;

    private ReplayRun(string? recordPath, ReplayFile? file, string? scratchFolder)
    {
        _recordPath = recordPath;
        _file = file;
        _scratchFolder = scratchFolder;
    }

    public static string GameVersion =>
        typeof(Quarry.BootStrapper).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Quarry.BootStrapper).Assembly.GetName().Version?.ToString() ?? "unknown";

    public ReplayFile? File => _file;

    /// <summary>Reads the replay to play, if any; a file that cannot be played is one message, and null.</summary>
    public static ReplayRun? Prepare(string? recordPath, string? replayPath, string? contentRoot, out string? error)
    {
        error = null;
        if (replayPath is null) return new ReplayRun(recordPath, null, null);
        ReplayFile file;
        try { file = ReplayFile.Read(replayPath); }
        catch (ReplayFormatException e)
        {
            error = $"quarry: cannot replay {e.Message}";
            return null;
        }
        var here = Replay.HashContent(contentRoot);
        if (file.Header.ContentHash != here)
        {
            error = $"quarry: cannot replay {replayPath}: it was recorded with other levels or content (content {file.Header.ContentHash}, here {here}; game {file.Header.GameVersion})";
            return null;
        }
        var scratch = Path.Combine(Path.GetTempPath(), $"quarry-replay-{Environment.ProcessId}");
        return new ReplayRun(recordPath, file, scratch);
    }

    /// <summary>The platform the engine runs on: the file's input over the real backend, or a recorder around it.</summary>
    public IPlatformBackend Wrap(IPlatformBackend backend, IReadOnlyList<string> consoleLines)
    {
        if (_file is not null) return _player = new ReplayPlayer(_file, backend);
        return _recorder = new ReplayRecorder(backend, GameVersion, consoleLines);
    }

    public EngineOptions Options(EngineOptions options) =>
        _player is null ? options : _player.StartOptions(options.ContentRoot, _scratchFolder!);

    public IReadOnlyList<string> ConsoleLines(IReadOnlyList<string> given) => _file?.Header.ConsoleLines ?? given;

    /// <summary>Frames to run: a replay runs exactly its recording.</summary>
    public int? Frames(int? given) => _file?.Frames.Count ?? given;

    /// <summary>Called when the frames have run, before the quit path: writes or checks the replay. Returns the exit code it asks for.</summary>
    public int Finish()
    {
        if (_recorder is not null && _recordPath is not null)
        {
            try
            {
                var frames = _recorder.Save(_recordPath);
                Console.WriteLine($"Quarry: recorded {frames} frames to {_recordPath}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"quarry: could not write the replay {_recordPath}: {e.Message}");
                return 1;
            }
        }
        if (_player is null) return 0;
        var difference = _player.CompareEnding();
        if (difference is null)
        {
            Console.WriteLine($"Quarry: replay of {_player.File.Frames.Count} frames matched the recording: {_player.File.Ending.Summary}");
            return 0;
        }
        Console.Error.WriteLine($"quarry: replay did not match: {difference}");
        return 1;
    }

    public void Cleanup()
    {
        if (_scratchFolder is null) return;
        try { Directory.Delete(_scratchFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
