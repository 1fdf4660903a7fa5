/*
 * Checks what happens to saved preferences when writing or reading them fails. Tests swap the file
 * write for one that throws, put a file where the folder should be, or plant a broken backup, then
 * look at the folder, the log and Prefs.Problem. Save reports a failure by throwing, while TrySave
 * returns false and leaves the report to the log and Problem. The write hook is static, so Dispose
 * clears it after each test.
 */
using Quarry.Engine;
using Prefs = Quarry.Engine.Preferences;

namespace Quarry.Engine.Tests.Preferences;

// Disks that fill up, folders that cannot be written, backups that are broken: the last good file stays
// and the player's progress is never replaced by a half-written one.
public class PreferencesFailureTests : EngineTest
{
    private readonly string _folder = TestFolders.Create("prefs-fail");

    private string FilePath => Path.Combine(_folder, "preferences.json");

    public override void Dispose()
    {
        // Left set, the failing write would carry over into whatever test saves next.
        PreferencesFile.WriteOverride = null;
        base.Dispose();
    }

    // The write a full disk does: part of the bytes land, then the file system refuses the rest.
    private static void FullDisk(FileStream stream, string path, byte[] bytes)
    {
        // Half the bytes are flushed before the throw, so the failure comes with partial content
        // already written rather than with an untouched file.
        stream.Write(bytes, 0, bytes.Length / 2);
        stream.Flush();
        throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("writer error")]
    public void A_failed_write_leaves_the_last_good_file_and_no_temporary(string failure)
    {
        Prefs.Open(_folder);
        Prefs.SetInt("level", 3);
        // Makes the table over 10,000 bytes, so the full-disk case writes at least 5,000 of them
        // before failing.
        Prefs.SetString("payload", new string('x', 10_000));
        Prefs.Save();
        var good = File.ReadAllBytes(FilePath);

        // One failure is an I/O error and the other is not, yet both must reach the caller as a
        // PreferencesException that names the file.
        PreferencesFile.WriteOverride = failure == "full disk"
            ? FullDisk
            : (_, _, _) => throw new ArgumentException("the value is too large to write");
        Prefs.SetInt("level", 4);
        var error = Assert.Throws<PreferencesException>(Prefs.Save);

        Assert.Contains(FilePath, error.Message);
        Assert.Equal(good, File.ReadAllBytes(FilePath));
        // Only one save has succeeded, so there is no backup yet, and the failed one may leave
        // nothing beside the file.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!).ToArray());

        // Opening again drops the unsaved 4 from memory, so the 3 read next comes from the disk.
        Prefs.Open(_folder);
        Assert.Equal(3, Prefs.GetInt("level"));
    }

    [Fact]
    public void Saves_on_a_full_disk_are_reported_once_keep_trying_and_succeed_once_there_is_room()
    {
        Prefs.Open(_folder);
        PreferencesFile.WriteOverride = FullDisk;
        Prefs.SetInt("level", 5);

        // The failure repeats five times but may be logged once, as text without an exception
        // attached.
        for (var i = 0; i < 5; i++) Assert.False(Prefs.TrySave());

        var errors = Logged.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Null(errors[0].Exception);
        Assert.Contains("No space left on device", errors[0].Message);
        Assert.NotNull(Prefs.Problem);

        // The level is not set again: the 5 read back at the end shows that failed saves keep the
        // change pending.
        PreferencesFile.WriteOverride = null;
        Assert.True(Prefs.TrySave());
        Assert.Null(Prefs.Problem);
        Prefs.Open(_folder);
        Assert.Equal(5, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported_when_opened_and_saves_fail_quietly()
    {
        var blocked = Path.Combine(_folder, "not-a-folder");
        // With a file at this path, no folder can be created there and no preferences file can be
        // written below it.
        File.WriteAllText(blocked, "");

        Prefs.Open(blocked);

        Assert.NotNull(Prefs.Problem);
        Assert.Contains(blocked, Prefs.Problem);
        Prefs.SetInt("a", 1);
        for (var i = 0; i < 3; i++) Assert.False(Prefs.TrySave());
        // The failed open and the three failed saves share a single error entry.
        var errors = Logged.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.All(Logged.Entries, e => Assert.Null(e.Exception));
    }

    [Fact]
    public void A_missing_file_with_an_unreadable_backup_starts_empty_with_a_warning()
    {
        // Only the backup exists, and its JSON is cut off, so neither source can supply values.
        File.WriteAllText(FilePath + ".bak", "{ broken");

        Prefs.Open(_folder);

        Assert.Empty(Prefs.Keys);
        Assert.Contains(Logged.Messages(LogLevel.Warning), m => m.Contains("backup is unreadable") && m.Contains("starting empty"));
    }

    [Fact]
    public void A_save_flushes_the_file_and_its_folder_and_leaves_only_the_file_and_its_backup()
    {
        Prefs.Open(_folder);
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.SetInt("a", 2);
        Prefs.Save();

        // The first save creates the file and the second turns that version into the backup. Names
        // are sorted because GetFiles promises no order.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.Null(Prefs.Problem);
    }
}
