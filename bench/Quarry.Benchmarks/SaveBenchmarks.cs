using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// What the frame that saves pays (a level's end asks the storage for one save): a changed value and the
/// core scene's storage saved, as the save request system does it, in the game as it ships.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dataFolder = "";
    private IStorageService _storage = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = BootedGame.Start("save");
        _storage = SceneContext.Of(SceneManager.GetSceneByName("core")!)!.Resolve<IStorageService>();
    }

    [Benchmark]
    public void SaveAtLevelEnd()
    {
        _storage.SetInt(SaveKeys.level, ++_level & 7);
        _storage.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.WaitForBackgroundSaves();
        BootedGame.Stop(_dataFolder);
    }
}
