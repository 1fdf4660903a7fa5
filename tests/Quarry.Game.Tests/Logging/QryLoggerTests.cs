/*
 * Checks the text QryLogger writes and what it keeps for a log file, first without a
 * LoggerParameters component in the scene and then with one. The component switches on buffering
 * and names the tags to drop. Buffered lines reach the disk only through FlushLogs, so the second
 * test alternates logging and flushing.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Testing;

namespace Quarry.Tests.Logging;

public class QryLoggerTests : HeadlessEngineTest
{
    [Fact]
    public void Without_settings_every_tag_logs_in_the_default_format_and_nothing_is_kept()
    {
        Step(3);
        QryLogger.Log("Level", "Loaded");
        QryLogger.LogWarning("no tag");
        // A plain Log with neither tag nor object writes nothing, while the untagged warning above
        // does come through.
        QryLogger.Log("dropped without a tag or object");

        Assert.Equal([$"[{Time.frameCount}]{Time.time:000.00}: [Level]Loaded", $"[{Time.frameCount}]{Time.time:000.00}: no tag"],
            Logged.Entries.Select(e => e.Message));
        Assert.Equal(0, QryLogger.BufferedLineCount);
    }

    [Fact]
    public void File_logging_keeps_prefixed_lines_drops_filtered_tags_and_appends_on_flush()
    {
        var folder = TestFolders.Create("logger");
        var file = Path.Combine(folder, "game.log");
        var settings = new SceneObject("Logger").AddComponent<LoggerParameters>();
        settings.LogToFile = true;
        settings.TagFilter.Add("Noise");

        // Flushing an empty buffer must not create the file.
        QryLogger.FlushLogs(file);
        Assert.False(File.Exists(file));

        QryLogger.Log("Noise", "hidden");
        QryLogger.Log("Level", "Loaded");
        QryLogger.LogError("Save", "disk full");
        QryLogger.LogWarning("careful");
        QryLogger.FlushLogs(file);
        QryLogger.LogException("Boot", new InvalidOperationException("broken"));
        QryLogger.FlushLogs(file);

        var lines = File.ReadAllLines(file);
        // The first flush writes three lines, since "Noise" is filtered, and the second appends
        // the exception, which takes two: 3 + 2 = 5. Level prefixes are padded to six characters,
        // so the messages line up.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("Log  :[", lines[0]);
        Assert.EndsWith("[Level]Loaded", lines[0]);
        Assert.StartsWith("Error:", lines[1]);
        Assert.StartsWith("Warn :", lines[2]);
        Assert.EndsWith("[Boot]Exception caught:broken", lines[3]);
        Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains("hidden"));
        Assert.Equal(0, QryLogger.BufferedLineCount);
        EngineObject.DestroyImmediate(settings.sceneObject);
    }
}
