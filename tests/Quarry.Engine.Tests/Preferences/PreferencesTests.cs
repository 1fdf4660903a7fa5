/*
 * Checks that preferences keep their values through saving, reopening, quitting, corruption and a
 * killed process. Most tests change values through the static Prefs, then call Reopen so that the
 * assertions see what is on disk rather than what was in memory. The kill test starts this
 * assembly as a child process that runs SaveLoopChild.Run on the same folder, reads the counters
 * it prints, kills it and compares the file with the last counter read. Command, keys and Payload
 * are shared by both sides, so they must change together.
 */
using System.Diagnostics;
using Quarry.Engine;
using Prefs = Quarry.Engine.Preferences;

namespace Quarry.Engine.Tests.Preferences;

public class PreferencesTests : EngineTest
{
    private readonly string _folder = TestFolders.Create("prefs");

    private string FilePath => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Reads the table from disk again and discards changes that were not saved.
    /// </summary>
    private void Reopen() => Prefs.Open(_folder);

    [Fact]
    public void ValuesSurviveASaveAndReopenByKindAndKey()
    {
        Reopen();
        Prefs.SetInt("qry.level", 7);
        Prefs.SetFloat("qry.volume", 0.35f);
        // JSON has no number literal for NaN, so this value needs a written form of its own to
        // survive the round trip.
        Prefs.SetFloat("qry.odd", float.NaN);
        Prefs.SetString("qry.name", "Zoë \"quoted\"");
        Prefs.SetInt("qry.replaced", 1);
        // A key holds one kind at a time: the string displaces the integer, and GetInt then
        // returns the caller's default, -1.
        Prefs.SetString("qry.replaced", "now a string");
        Prefs.Save();
        Reopen();

        Assert.Equal(7, Prefs.GetInt("qry.level"));
        Assert.Equal(0.35f, Prefs.GetFloat("qry.volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("qry.odd")));
        Assert.Equal("Zoë \"quoted\"", Prefs.GetString("qry.name"));
        Assert.Equal("now a string", Prefs.GetString("qry.replaced"));
        // Another kind under the key, or no key: the default.
        Assert.Equal(-1, Prefs.GetInt("qry.replaced", -1));
        Assert.Equal("none", Prefs.GetString("qry.missing", "none"));
    }

    [Fact]
    public void DeletingKeysAndEverything()
    {
        Reopen();
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        Assert.False(Prefs.HasKey("a"));
        Assert.True(Prefs.HasKey("b"));
        // Puts b on disk first, so the empty table after the last reopen shows that DeleteAll
        // followed by a save clears the file and not just memory.
        Prefs.Save();
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
        Prefs.Save();
        Reopen();
        Assert.Empty(Prefs.Keys);
    }

    [Fact]
    public void QuittingFlushesWhatWasNotSavedYet()
    {
        Reopen();
        Prefs.SetInt("qry.coins", 42);
        Host.RequestQuit(); // the window's close button reports the same
        // The quit request is handled during this frame. Save is never called here, so the 42 read
        // afterwards was written by quitting.
        Step();
        Assert.True(EngineLoop.HasQuit);
        Reopen();
        Assert.Equal(42, Prefs.GetInt("qry.coins"));
    }

    [Fact]
    public void UnsavedChangesAreNotOnTheDevice()
    {
        Reopen();
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.SetInt("a", 2);
        Reopen();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    /// <summary>
    /// The cases fail at different depths: JSON that breaks off, a root that is an array instead of
    /// an object, and a well-formed table whose integer is a string.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"ints\": { \"a\": ")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": 1, \"ints\": { \"a\": \"not a number\" } }")]
    public void ACorruptFileIsMovedAsideAndTheBackupIsUsed(string garbage)
    {
        Reopen();
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.SetInt("a", 2);
        Prefs.Save(); // the backup now holds a = 1
        // Written past Prefs, so the backup keeps a = 1; getting 1 and not 2 shows which file was
        // used.
        File.WriteAllText(FilePath, garbage);

        Reopen();
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Contains(Logged.Messages(LogLevel.Warning), m => m.Contains("unreadable") && m.Contains("starting from the backup"));
        Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        // Opening moves the bad file away but writes no replacement; the next save creates one.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ACorruptFileWithoutBackupStartsEmpty()
    {
        // Nothing was saved before, so there is no backup to fall back on.
        File.WriteAllText(FilePath, "\u0000\u0001garbage");
        Reopen();
        Assert.Empty(Prefs.Keys);
        Assert.Contains(Logged.Messages(LogLevel.Warning), m => m.Contains("starting empty"));
        Prefs.SetInt("fresh", 1);
        Prefs.Save();
        Reopen();
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void ASaveThatCannotWriteThrowsThePreferenceError()
    {
        var blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "");
        Prefs.Open(blocked);
        Prefs.SetInt("a", 1);
        // Opening on a blocked path does not throw; the explicit Save does.
        Assert.Throws<PreferencesException>(Prefs.Save);
    }

    /// <summary>Kill trials per run: a dozen in CI; QUARRY_KILL_TRIALS=300 for a long run (see docs/FUZZING.md).</summary>
    private static int KillTrials =>
        int.TryParse(Environment.GetEnvironmentVariable("QUARRY_KILL_TRIALS"), out var n) && n > 0 ? n : 12;

    [Fact]
    public void KillingTheProcessMidSaveNeverLosesAnEarlierFlush()
    {
        var assembly = typeof(TestProgram).Assembly.Location;
        // The fixed seed repeats the same counts and delays on each run, though where the kill
        // lands still depends on process timing.
        var random = new Random(12345);
        // Kept across rounds, because each new child continues from the counter in the same
        // folder.
        var lastFlushed = 0;
        for (var round = 0; round < KillTrials; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [assembly, SaveLoopChild.Command, _folder])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            try
            {
                // Let it flush a few times, then kill it at a random moment (most likely mid-save).
                var wanted = random.Next(2, 12);
                // Only lines that parse as a number advance the count; other output is skipped. A
                // null line means the output ended, so the child has exited.
                for (var seen = 0; seen < wanted;)
                {
                    var line = child.StandardOutput.ReadLine();
                    Assert.True(line is not null, "the child process stopped on its own");
                    if (int.TryParse(line, out var flushed)) { lastFlushed = flushed; seen++; }
                }
                Thread.Sleep(random.Next(0, 4));
            }
            finally
            {
                // The child loops forever, so it must be killed even when an assertion above
                // fails. Waiting for its exit ensures it is no longer writing when the folder is
                // reopened.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            Reopen();
            var counter = Prefs.GetInt(SaveLoopChild.CounterKey);
            // The file may be ahead, since the child can finish more saves before the kill: after
            // reading 57, finding 58 is fine but 56 is a lost save.
            Assert.True(counter >= lastFlushed, $"round {round}: flushed {lastFlushed} but the file holds {counter}");
            // The payload follows from the counter, so a table mixing two saves would not match.
            Assert.Equal(SaveLoopChild.Payload(counter), Prefs.GetString(SaveLoopChild.PayloadKey));
            Assert.DoesNotContain(Logged.Entries, e => e.Level == LogLevel.Warning);
        }
    }
}

/// <summary>The child process: saves an ever-growing counter with a large payload as fast as it can, printing each flushed value.</summary>
public static class SaveLoopChild
{
    public const string Command = "--save-loop";
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";

    /// <summary>
    /// Counter 27 gives "27:" and 200,000 times 'b' (27 % 26 = 1). Successive counters use
    /// different letters, and the size lengthens each write, making a kill in the middle of one
    /// likelier.
    /// </summary>
    public static string Payload(int counter) => $"{counter}:" + new string((char)('a' + counter % 26), 200_000);

    public static int Run(string folder)
    {
        Prefs.Open(folder);
        var counter = Prefs.GetInt(CounterKey);
        while (true)
        {
            counter++;
            Prefs.SetInt(CounterKey, counter);
            Prefs.SetString(PayloadKey, Payload(counter));
            Prefs.Save();
            // Printed only after Save returns, so each number stands for a finished save. Printing
            // earlier would let the parent expect a value that never reached the disk.
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }
}
