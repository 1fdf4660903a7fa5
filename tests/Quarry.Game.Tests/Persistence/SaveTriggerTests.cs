/*
 * Checks what makes stored values reach the preferences file. The first test drives a SaveSystem
 * by hand on a small container and counts the storage's Saving callbacks. The others set a value
 * in the booted game, change the host's state, step once and read the file back.
 */
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Game.Tests.Persistence;

// When the store reaches the disk: on a save request, on pause and on quit, in the real boot scene.
public class SaveTriggerTests : HeadlessEngineTest
{
    private IStorageService BootStorage() =>
        SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve<IStorageService>();

    private static string OnDisk() => File.ReadAllText(Path.Combine(Application.persistentDataPath, "preferences.json"));

    [Fact]
    public void Several_save_requests_in_one_tick_save_once_and_clear_the_request()
    {
        var contexts = new Contexts();
        var container = new DiContainer();
        container.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle();
        var saveSystem = new SaveSystem(contexts);
        saveSystem.IncjectSelfAndChildren(container);
        var saves = 0;
        // The singleton binding makes this the same storage the system was injected with, so its
        // saves are counted here.
        container.Resolve<IStorageService>().Saving.Add(() => saves++);

        contexts.meta.flagSaveRequest = true;
        contexts.meta.flagSaveRequest = true;
        saveSystem.Execute();
        // The first run saves and clears the flag, so this one finds no request and the count
        // stays at 1.
        saveSystem.Execute();

        Assert.Equal(1, saves);
        Assert.False(contexts.meta.flagSaveRequest);
        Assert.Empty(contexts.meta.GetEntities());
    }

    [Fact]
    public void Pausing_flushes_and_resuming_does_not()
    {
        UseGameContent();
        var storage = BootStorage();

        storage.SetInt("before pause", 1);
        Host.SetPaused(true);
        Step();
        Assert.Contains("before pause", OnDisk());

        storage.SetInt("before resume", 1);
        Host.SetPaused(false);
        Step();
        // The value was set after the last flush, so it is in memory but not in the file.
        Assert.DoesNotContain("before resume", OnDisk());
    }

    [Fact]
    public void Quitting_flushes_without_any_game_over()
    {
        UseGameContent();
        var storage = BootStorage();
        var saves = 0;
        storage.Saving.Add(() => saves++);

        storage.SetInt(SaveKeys.level, 3);
        Host.RequestQuit();
        Step();

        Assert.Equal(1, saves);
        Assert.Contains(SaveKeys.level, OnDisk());
    }
}
