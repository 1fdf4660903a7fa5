using Quarry.Engine;
using Prefs = Quarry.Engine.Preferences;

namespace Quarry.Engine.Tests.Preferences;

// Saves written on the writer thread: one write at a time, the newest table last, nothing lost at quit,
// and a failure reported as a save on the main thread reports it.
public class BackgroundSaveTests : EngineTest
{
    private readonly string _folder = TestFolders.Create("prefs-background");
    private readonly ManualResetEventSlim _gate = new(true);
    private int _writing, _mostAtOnce;
    private readonly List<int> _written = new();

    public BackgroundSaveTests()
    {
        Prefs.Open(_folder);
        // Every file write passes here: count writers at once and remember which counter each table held.
        PreferencesFile.WriteOverride = (stream, path, bytes) =>
        {
            var now = Interlocked.Increment(ref _writing);
            lock (_written) _mostAtOnce = Math.Max(_mostAtOnce, now);
            Thread.Sleep(2);
            stream.Write(bytes);
            Interlocked.Decrement(ref _writing);
        };
        BackgroundWriter.BeforeWrite = () => _gate.Wait(TimeSpan.FromSeconds(10));
    }

    public override void Dispose()
    {
        _gate.Set();
        Prefs.WaitForBackgroundSaves();
        BackgroundWriter.BeforeWrite = null;
        PreferencesFile.WriteOverride = null;
        base.Dispose();
    }

    private int OnDisk()
    {
        var values = new PreferencesFile(_folder).Read();
        return values.TryGetValue("counter", out var v) ? v.Int : 0;
    }

    private void ReleaseSoon() => Task.Run(async () =>
    {
        await Task.Delay(100);
        _gate.Set();
    });

    [Fact]
    public void Saves_asked_during_a_save_are_written_one_at_a_time_and_the_newest_wins()
    {
        _gate.Reset();
        Prefs.SetInt("counter", 1);
        Prefs.SaveInBackground(); // held at the writer
        Prefs.SetInt("counter", 2);
        Prefs.SaveInBackground();
        Prefs.SetInt("counter", 3);
        Prefs.SaveInBackground(); // replaces 2, which was not started
        Assert.Equal(0, OnDisk());

        // A save on the main thread meanwhile waits for the write under way and is not overwritten by it.
        Prefs.SetInt("counter", 4);
        ReleaseSoon();
        Prefs.Save();
        Prefs.WaitForBackgroundSaves();

        Assert.Equal(4, OnDisk());
        Assert.Equal(1, _mostAtOnce);
        Step();
        Assert.Null(Prefs.Problem);
    }

    [Fact]
    public void Quitting_right_after_a_save_waits_for_its_write()
    {
        _gate.Reset();
        Prefs.SetInt("counter", 7);
        Prefs.SaveInBackground();
        ReleaseSoon();
        Host.RequestQuit();
        Step();

        Assert.True(EngineLoop.HasQuit);
        Assert.Equal(7, OnDisk());
    }

    [Fact]
    public void A_failed_background_write_is_reported_once_in_a_later_frame_and_saved_by_the_next_save()
    {
        PreferencesFile.WriteOverride = (stream, _, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("No space left on device");
        };
        Prefs.SetInt("counter", 5);
        Prefs.SaveInBackground();
        Prefs.SaveInBackground();
        Prefs.WaitForBackgroundSaves();
        Step();

        Assert.NotNull(Prefs.Problem);
        Assert.Single(Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, OnDisk());

        PreferencesFile.WriteOverride = null;
        Prefs.SaveInBackground();
        Prefs.WaitForBackgroundSaves();
        Step();
        Assert.Null(Prefs.Problem);
        Assert.Equal(5, OnDisk());
    }
}
