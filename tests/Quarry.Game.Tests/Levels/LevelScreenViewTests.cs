/*
 * Boots the real game and reads its level views as a player would see them: the zone and level
 * labels, the progress bar and the loading window. Each test finds its objects in the live
 * hierarchy through Element, changes the meta or input context, a service or the console, then
 * steps frames so the game's systems can pass the change to the views. The loading window follows
 * the task held in the meta context's LevelLoading, which two tests replace with a task of their
 * own.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.Levels;

/// <summary>The level views of the main menu and the loading window, in the running game.</summary>
[Collection(EngineCollection.Name)]
public class LevelScreenViewTests
{
    [Fact]
    public void TheZoneLabelFollowsTheCurrentZoneAcrossAZoneChangeInTheCurrentLanguage()
    {
        using var game = new TestGame();
        Assert.Equal("Zone 1", Text(game, "Zone Label/Zone Number"));

        game.RunConsoleCommand("LoadStage 1 1");
        // The zone number alone does not show that the load is over, so isLevelLoaded is awaited
        // as well. Numbers start at zero: zone 1 is shown as "Zone 2".
        game.StepUntil(() => game.Contexts.meta.currentZone.number == 1 && game.Contexts.meta.isLevelLoaded, 300, "zone 2 is loaded");
        game.Step(2);
        Assert.Equal("Zone 2", Text(game, "Zone Label/Zone Number"));
        Assert.Equal("Level 10", Text(game, "Level Title/Level Number"));

        // No frame is stepped between setting the language and reading the labels, so the new text
        // must be there once the setter returns.
        game.Resolve<LocalizationService>().CurrentLanguage = LocalizationService.Language.ZHS;
        Assert.Equal("第 2 区", Text(game, "Zone Label/Zone Number"));
        Assert.Equal("第 10 关", Text(game, "Level Title/Level Number"));
        game.Resolve<LocalizationService>().CurrentLanguage = LocalizationService.Language.PL;
        Assert.Equal("Strefa 2", Text(game, "Zone Label/Zone Number"));
        Assert.Equal("Poziom 10", Text(game, "Level Title/Level Number"));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheProgressTrackShowsWhatTheGameWritesForTheLevel()
    {
        using var game = new TestGame();
        var fill = Element(game, "Level Progress/Fill").GetComponent<Image>()!;
        var view = Element(game, "Zone Progress/Level Progress").GetComponent<LevelProgressView>()!;
        // The checks below read this Image, so it must be the very one the view writes to.
        Assert.Same(fill, view.fill);
        game.Step(5); // the level's start resets its progress in the next physics step
        Assert.Equal(0f, fill.fillAmount);

        game.Contexts.meta.ReplaceLevelProgress(0.5f);
        game.Step();
        Assert.Equal(0.5f, fill.fillAmount);
    }

    [Fact]
    public void TheLoadingWindowShowsOnlyForALoadSlowEnoughToNoticeAndClosesWhenItIsDone()
    {
        using var game = new TestGame();
        var window = Element(game, "Loading/Loading Window").GetComponent<Window>()!;
        var level = game.Resolve<LevelService>();

        // A level change as the continue button makes it: under a second, and the window never shows.
        game.Contexts.input.isLoadLevelRequest = true;
        game.Step();
        Assert.True(game.Contexts.meta.hasLevelLoading);
        // Checks the window in each frame of the reload; the frame limit turns a load that never
        // ends into a failure instead of a hang.
        for (var frame = 0; game.Contexts.meta.hasLevelLoading; frame++)
        {
            Assert.True(frame < 300, "the reload ends");
            Assert.False(window.IsActive, $"frame {frame}: the loading window flashed over a quick load");
            game.Step();
        }

        // A slow one: the scene load waits three seconds first.
        var slow = SlowLoad(level);
        game.Contexts.meta.ReplaceLevelLoading(slow);
        // The window's delay lies between this half second and the two seconds reached below. The
        // load waits three, so it is still running at both checks.
        game.StepSeconds(0.5);
        Assert.False(window.IsActive);
        game.StepSeconds(1.5);
        Assert.True(window.IsActive, "the window shows while a slow load runs");
        game.StepUntil(() => slow.IsCompleted, 600, "the slow load ends");
        game.Step(2);
        Assert.False(window.IsActive);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AFailedLoadLeavesTheLoadingWindowUpSayingSo()
    {
        using var game = new TestGame();
        var window = Element(game, "Loading/Loading Window").GetComponent<Window>()!;
        // Lets the test choose the moment the load fails, with no scene involved.
        var load = new TaskCompletionSource();
        game.Contexts.meta.ReplaceLevelLoading(load.Task);
        game.Step();
        Assert.False(window.IsActive);

        load.SetException(new InvalidOperationException("scene 'level_99' is not in the build"));
        // A failure brings the window up within two frames, without the delay a slow load gets.
        game.Step(2);
        Assert.True(window.IsActive);
        Assert.Equal("This level could not be loaded", Text(game, "Panel/Message"));
        game.StepSeconds(2);
        Assert.True(window.IsActive, "it stays up: the game stopped there");
    }

    private static async Task SlowLoad(LevelService level)
    {
        await Wait.RealSeconds(3);
        await level.RestartCurrentStage();
    }

    /// <summary>
    /// Matches only the last two names of the path, the object and its direct parent, so a path
    /// needs at least two parts. Inactive objects are searched too, which is how the closed loading
    /// window is found. Single throws when nothing matches or when two objects share both names.
    /// </summary>
    private static SceneObject Element(TestGame game, string path)
    {
        var names = path.Split('/');
        return EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true)
            .Single(rt => rt.sceneObject.name == names[^1] && rt.parent?.sceneObject.name == names[^2]).sceneObject;
    }

    private static string Text(TestGame game, string path) => Element(game, path).GetComponent<Text>()!.text;
}
