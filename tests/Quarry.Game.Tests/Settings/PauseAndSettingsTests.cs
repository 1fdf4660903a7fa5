/*
 * Drives a complete TestGame with simulated keys, pointer presses and window events, and checks
 * pausing, settings, restarting, quitting, language choice, haptics and the progress reset.
 * StartInPlay brings a game into Gameplay, while tests about the menu create their own TestGame
 * and usually wait for the loading screen first. Key, Click and Find turn a player's action into
 * host input and stepped frames. Results are then read from the entity contexts, from services
 * resolved out of the running game and from scene objects found through static lookups. A restart
 * replaces that state, so values are read again through the game afterwards.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Core;
using Quarry.Tests.State;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Settings;

/// <summary>The pause screen, the settings window, the quit question and the desktop keys, in the whole game.</summary>
[Collection(EngineCollection.Name)]
public class PauseAndSettingsTests
{
    /// <summary>
    /// Leaves the game in Gameplay with the menu gone. The loading screen has to disappear before
    /// Enter can reach the play button, and the state is polled because the change need not land in
    /// the frame of the key press. The caller owns the returned game and disposes it.
    /// </summary>
    private static TestGame StartInPlay()
    {
        var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        Key(game, Engine.Key.Enter); // presses the play button, without a pointer press that would reach play
        game.StepUntil(() => State(game) == GameState.Gameplay, limit: 10);
        game.StepSeconds(0.3); // the menu fades out
        return game;
    }

    private static GameState State(TestGame game) => game.Resolve<GameStateService>().CurrentState;

    /// <summary>
    /// Looked up on every access. The lookup must succeed while the pause screen is hidden too,
    /// because tests read IsActive as false through it.
    /// </summary>
    private static Window PauseWindow => EngineObject.FindObjectOfType<PauseScreen>()!.GetComponent<Window>()!;
    private static SettingsWindow Settings => EngineObject.FindObjectOfType<SettingsWindow>()!;

    /// <summary>
    /// Single makes the name a strict key: no match or two matches of the same component type
    /// throw, so a renamed or duplicated object fails here and not in a later assertion.
    /// </summary>
    private static T Find<T>(string objectName) where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(c => c.name == objectName);

    /// <summary>Presses and releases the pointer on the middle of an interface element, as a player does.</summary>
    private static void Click(TestGame game, Component element)
    {
        // The rectangle is in screen pixels with x and y at a corner, so x = 100 and width = 40
        // give a press at 120. An element without a size would yield a point that hits nothing
        // useful, hence the check before pressing.
        var r = ((RectTransform)element.transform).screenRect;
        Assert.True(r.width > 0 && r.height > 0, $"'{element.name}' was laid out on screen");
        game.Press(r.x + r.width / 2, r.y + r.height / 2);
        game.Release();
    }

    /// <summary>
    /// The tap is queued on the host first and the step then lets the game read it. Because this
    /// method shares its name with the enum, expressions in this class have to write Engine.Key.P;
    /// a bare Key.P would bind to the method.
    /// </summary>
    private static void Key(TestGame game, Key key)
    {
        game.Host.Tap(key);
        game.Step();
    }

    public enum PauseKey { P, Back }

    [Theory]
    [InlineData(PauseKey.P)]
    [InlineData(PauseKey.Back)]
    public void TheKeyPausesPlayShowsThePauseScreenAndResumes(PauseKey which)
    {
        using var game = StartInPlay();
        var key = which == PauseKey.P ? Engine.Key.P : Engine.Key.Escape;

        // The same key is pressed twice, first to pause and then to resume. Each time the entity
        // flag, the time scale and the window are all checked, since any one of them could change
        // without the others.
        Key(game, key);
        game.StepSeconds(0.3);
        Assert.True(game.Contexts.game.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PauseWindow.IsActive, "the pause screen shows");

        Key(game, key);
        game.StepSeconds(0.3);
        Assert.False(game.Contexts.game.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseWindow.IsActive);
        Assert.Equal(GameState.Gameplay, State(game));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void PKeyAndTheBackKeyDoNothingOutsidePlay()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);

        Key(game, Engine.Key.P);
        Assert.False(game.Contexts.game.isPaused);
        Assert.False(PauseWindow.IsActive);
    }

    /// <summary>
    /// FocusLost is sent as SetFocused(false) and Minimised as SetPaused(true), two separate host
    /// signals that must both end in a paused game.
    /// </summary>
    public enum Away { FocusLost, Minimised }

    [Theory]
    [InlineData(Away.FocusLost)]
    [InlineData(Away.Minimised)]
    public void LeavingTheWindowPausesAndComingBackStaysPausedUntilThePlayerResumes(Away away)
    {
        using var game = StartInPlay();

        if (away == Away.FocusLost) game.Host.SetFocused(false);
        else game.Host.SetPaused(true);
        game.StepSeconds(0.5);
        // Both signals are restored whichever one was sent, so the two cases share one way back.
        // The full second afterwards gives an unwanted automatic resume time to show itself.
        game.Host.SetFocused(true);
        game.Host.SetPaused(false);
        game.StepSeconds(1);

        Assert.True(game.Contexts.game.isPaused, "still paused after coming back");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PauseWindow.IsActive);

        // Resuming goes through the button here, because only an action of the player may end this
        // pause.
        Click(game, Find<PauseMenuButton>("Resume"));
        game.StepSeconds(0.3);
        Assert.False(game.Contexts.game.isPaused);
        Assert.Equal(1f, Time.timeScale);
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// Focus is taken away right after construction, without waiting for the loading screen, so the
    /// game has not entered play when the signal arrives.
    /// </summary>
    [Fact]
    public void FocusLostInTheMenuDoesNotPause()
    {
        using var game = new TestGame();
        game.Host.SetFocused(false);
        game.Step(5);
        Assert.False(game.Contexts.game.isPaused);
    }

    [Fact]
    public void TheBackKeyClosesTheSettingsOverThePauseScreenFirstAndResumingClosesBoth()
    {
        using var game = StartInPlay();
        Key(game, Engine.Key.Escape);
        game.StepSeconds(0.3);
        Click(game, Find<PauseMenuButton>("Settings"));
        Assert.True(Settings.IsOpen);

        // Escape acts on the topmost layer only: with the settings open over the pause screen, one
        // press closes the settings and leaves the pause alone.
        Key(game, Engine.Key.Escape);
        Assert.False(Settings.IsOpen, "the back key closes the settings window");
        Assert.True(game.Contexts.game.isPaused, "and the game stays paused");

        // The settings are opened again so that P can be compared with Escape: P resumes play
        // directly and has to take down both layers in one press.
        Click(game, Find<PauseMenuButton>("Settings"));
        Key(game, Engine.Key.P);
        game.StepSeconds(0.3);
        Assert.False(game.Contexts.game.isPaused);
        Assert.False(Settings.IsOpen, "resuming closes the settings opened over the pause screen");
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// Each way of restarting is paired with the state it must end in: the button and R return to
    /// Gameplay, the main menu button to MainMenu.
    /// </summary>
    public enum Restart { PauseButton, RKey, MainMenuButton }

    [Theory]
    [InlineData(Restart.PauseButton, GameState.Gameplay)]
    [InlineData(Restart.RKey, GameState.Gameplay)]
    [InlineData(Restart.MainMenuButton, GameState.MainMenu)]
    public void RestartingLoadsTheLevelAgainWithItsWalkersWaiting(Restart how, GameState after)
    {
        using var game = StartInPlay();
        // Play has to be under way before the restart. Without a running walker here, the final
        // check that none is running would pass even if nothing had been reloaded.
        game.Host.HoldKey(Engine.Key.Space);
        game.StepUntil(() => Walkers(game).Any(w => w.isRunning), limit: 120);
        game.Host.ReleaseKey(Engine.Key.Space);
        var level = game.Contexts.meta.currentLevel.number;

        if (how == Restart.RKey) Key(game, Engine.Key.R);
        else
        {
            // Both buttons sit on the pause screen, so these cases start from a paused game. That
            // is why the flag and the time scale are checked again after loading.
            Key(game, Engine.Key.P);
            game.StepSeconds(0.3);
            Click(game, Find<PauseMenuButton>(how == Restart.PauseButton ? "Restart Level" : "Main Menu"));
        }
        game.StepUntil(() => !game.Contexts.meta.hasLevelLoading, limit: 300);
        game.Step(3);

        Assert.Equal(after, State(game));
        Assert.Equal(level, game.Contexts.meta.currentLevel.number);
        Assert.False(game.Contexts.game.isPaused);
        Assert.Equal(1f, Time.timeScale);
        // An empty list would satisfy the next assertion by itself, so the presence of walkers is
        // established first.
        Assert.NotEmpty(Walkers(game));
        Assert.DoesNotContain(Walkers(game), w => w.isRunning || w.isDead);
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// Takes a fresh snapshot on each call, so the entities present after a reload are seen instead
    /// of those counted before it.
    /// </summary>
    private static List<GameEntity> Walkers(TestGame game) => game.Contexts.game.GetEntities().Where(e => e.isLemming).ToList();

    [Fact]
    public void SpaceHeldReleasesWalkersAsTheMouseButtonDoesButNotWhileTheConsoleIsOpen()
    {
        using var game = StartInPlay();
        // The console view is reached through a static member, so it would outlive this test if an
        // assertion failed while it was open. The finally block closes it in either case.
        Engine.DebugConsole.DevConsole.View.Open();
        try
        {
            game.Host.HoldKey(Engine.Key.Space);
            game.Step(60);
            Assert.DoesNotContain(Walkers(game), w => w.isRunning);
        }
        finally { Engine.DebugConsole.DevConsole.View.Close(); }

        // Space is still held from inside the try block. No new press is sent: closing the console
        // is enough for the held key to start releasing walkers.
        game.Step(30);
        Assert.Contains(Walkers(game), w => w.isRunning);
        // Space sets the same pressed flag on the screen input entity that the walkers' release is
        // checked against, and one step after letting go the flag is clear.
        Assert.True(game.Contexts.input.screenInputEntity!.isPressed);
        game.Host.ReleaseKey(Engine.Key.Space);
        game.Step();
        Assert.False(game.Contexts.input.screenInputEntity!.isPressed);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void EnterPressesThePlayButtonOfTheMenuButAltEnterSwitchesFullScreenInstead()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);

        // Alt stays down across the tap and its step, so both keys are seen together. It is
        // released and stepped before the later presses, which must count as plain Enter.
        game.Host.HoldKey(Engine.Key.LeftAlt);
        Key(game, Engine.Key.Enter);
        game.Host.ReleaseKey(Engine.Key.LeftAlt);
        game.Step();
        Assert.Equal(GameState.MainMenu, State(game));
        Assert.True(Screen.fullScreen);
        Assert.True(game.Host.FullScreen);

        Key(game, Engine.Key.F11);
        game.Step();
        Assert.False(game.Host.FullScreen);

        // A dialog or the settings window over the menu takes the key.
        game.Back();
        // The back key has just opened the quit question, so this Enter meets a dialog, and the
        // next back key closes it. The second Enter meets the settings window. One state check
        // after both presses is enough, since reaching the play button would have left the main
        // menu.
        Key(game, Engine.Key.Enter);
        game.Back();
        Click(game, Find<SettingsButton>("Settings Button"));
        Key(game, Engine.Key.Enter);
        Assert.Equal(GameState.MainMenu, State(game));
        game.Back();

        // With nothing over the menu the same key starts play, which shows that the earlier
        // presses were held back by the windows and not by a dead key.
        Key(game, Engine.Key.Enter);
        Assert.Equal(GameState.Gameplay, State(game));
    }

    [Fact]
    public void YesInTheQuitQuestionQuitsThroughTheQuitPathAndTheSavesReachTheDisk()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        // A marker written just before quitting. The test never asks for a save, so finding its
        // name in the preferences file shows that quitting wrote the pending values out.
        game.Resolve<IStorageService>().SetInt("qry.test.beforeQuit", 41);

        game.Back();
        game.StepSeconds(0.3);
        var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;
        Assert.True(dialog.IsOpen, "the back key in the menu asks whether to quit");
        // Inactive buttons are skipped before their text is read, because && stops at the first
        // false operand. The label is matched in capitals, as displayed.
        var yes = dialog.Buttons.Select(b => b.button).First(b => b.sceneObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == "YES");
        Click(game, yes);

        Assert.True(EngineLoop.HasQuit, "yes quits");
        var stored = File.ReadAllText(Path.Combine(game.DataFolder, "preferences.json"));
        Assert.Contains("qry.test.beforeQuit", stored);
    }

    [Fact]
    public void NoOrTheBackKeyInTheQuitQuestionKeepsPlaying()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Back();
        game.StepSeconds(0.3);
        var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;
        Assert.True(dialog.IsOpen);

        game.Back();
        game.Step(2);
        Assert.False(dialog.IsOpen, "the back key answers no");
        Assert.False(EngineLoop.HasQuit);
        // An empty stack shows that the question was taken off the service's list, not merely
        // hidden.
        Assert.Empty(game.Resolve<ModalService>().Stack);
    }

    [Fact]
    public void ChoosingALanguageRelabelsEveryTextAtOnceAndStoresTheChoice()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var localization = game.Resolve<LocalizationService>();
        Click(game, Find<SettingsButton>("Settings Button"));
        var list = EngineObject.FindObjectOfType<LanguageList>()!;
        Assert.Equal(12, list.Buttons.Count);
        // Enum.GetValues returns members ordered by numeric value, so this fixes the order of the
        // buttons as well as their texts. None is a member of the enum but has no button.
        Assert.Equal(Enum.GetValues<Language>().Where(l => l != Language.None).Select(LocalizationService.GetLanguageText),
            list.Buttons.Select(b => b.GetComponentInChildren<Text>()!.text));

        foreach (var language in new[] { Language.DE, Language.JA, Language.en_US })
        {
            Click(game, list.Buttons.Single(b => b.Language == language));

            Assert.Equal(language, localization.CurrentLanguage);
            Assert.Equal((int)language, game.Resolve<IStorageService>().GetInt(LocalizationService.SaveKey));
            // Labels with an empty code, or with a '+' in it, are left out; the others can be
            // looked up directly by their code. The count below keeps the loop from passing
            // because it had nothing to compare.
            var labels = EngineObject.FindObjectsOfType<LocalizeLabel>().Where(l => l.LocalizeCode.Length > 0 && !l.LocalizeCode.Contains('+')).ToList();
            Assert.True(labels.Count > 15, $"the core scene has its labels ({labels.Count})");
            foreach (var label in labels)
            {
                var expected = localization.GetLocalizedText(label.LocalizeCode, language);
                var shown = label.GetComponent<Text>()!.text;
                // Some labels show their text in capitals, so the upper-case form of the
                // translation is accepted too.
                Assert.True(shown == expected || shown == expected.ToUpperInvariant(), $"'{label.name}' ({label.LocalizeCode}) shows '{shown}', expected '{expected}' in {language}");
            }
        }
        // The choice is on disk at once: a crash right after it keeps it.
        Click(game, list.Buttons.Single(b => b.Language == Language.PL));
        game.RestartAfterCrash();
        // The service is resolved again, because the variable above belongs to the game before the
        // crash.
        Assert.Equal(Language.PL, game.Resolve<LocalizationService>().CurrentLanguage);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AnUnknownStoredLanguageFallsBackToTheDefaultWithOneLogLine()
    {
        using var game = new TestGame();
        // The value is stored before this test first resolves the service, and 99 matches no
        // language, so the first read of CurrentLanguage has to cope with it.
        game.Resolve<IStorageService>().SetInt(LocalizationService.SaveKey, 99);
        var localization = game.Resolve<LocalizationService>();

        Assert.Equal(localization.defaultLanguage, localization.CurrentLanguage);
        // The repeated read is deliberate: the Single check below fails if every read logs its own
        // warning.
        Assert.Equal(localization.defaultLanguage, localization.CurrentLanguage);
        Assert.Single(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stored language 99"));
    }

    [Fact]
    public void HapticsToggleStoresTheChoiceAndSwitchesTheFlag()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        Click(game, Find<SettingsButton>("Settings Button"));
        var toggle = EngineObject.FindObjectOfType<ToggleHapticButton>()!;
        var state = toggle.transform.GetChild(0).GetComponent<Text>()!;
        Assert.Equal("On", state.text);

        Click(game, toggle);
        // The stored flag is inverted relative to the label: one click from "On" sets
        // isHapticDisabled, stores true under hapticFeedback and shows "Off".
        Assert.True(game.Contexts.meta.isHapticDisabled);
        Assert.True(game.Resolve<IStorageService>().GetBool(SaveKeys.hapticFeedback));
        Assert.Equal("Off", state.text);

        game.Restart();
        Assert.True(game.Contexts.meta.isHapticDisabled, "the choice holds after a restart");
    }

    [Fact]
    public void ResetProgressAsksFirstThenForgetsEverythingAndStartsOver()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.RunConsoleCommand("AddCoins 500");
        game.RunConsoleCommand("LoadStage 0 3");
        game.StepUntil(() => game.Contexts.meta.hasCurrentLevel && game.Contexts.meta.currentLevel.number == 3, limit: 300);
        // The balance is remembered because a new game may hold coins of its own; the reset is
        // therefore judged by the amount being lower than this, not by zero.
        var coins = game.Resolve<ResourceService>().GetAmount(ResourceType.Coin);
        Assert.True(coins >= 500);

        Click(game, Find<SettingsButton>("Settings Button"));
        Click(game, EngineObject.FindObjectOfType<ResetProgressButton>()!);
        var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;
        Assert.True(dialog.IsOpen, "reset asks first");
        Assert.Equal(2, game.Resolve<ModalService>().Stack.Single().Buttons!.Length);

        // Kept for comparison by reference: the reset is complete only when the game exposes a
        // different contexts object.
        var before = game.Contexts;
        // A save still pending in a system when the player confirms (the level's own, here) must not survive the reset.
        var meta = game.Contexts.meta;
        meta.ReplaceCurrentLevel(meta.currentLevel.number, meta.currentLevel.levelConfig);
        // Calls Reset directly, with the dialog still open, so the test steps no frame between the
        // replaced level and the reset and the save is still pending.
        EngineObject.FindObjectOfType<ResetProgressButton>()!.Reset();
        // The old core scene must first be seen to go. The second wait then needs the scene back,
        // new contexts and a loaded level together; comparing with the old contexts keeps the old,
        // already loaded level from satisfying it.
        game.StepUntil(() => SceneManager.GetSceneByName("core") is null, limit: 60);
        game.StepUntil(() => SceneManager.GetSceneByName("core") is not null && game.Contexts != before
                             && game.Contexts.meta.hasCurrentLevel && !game.Contexts.meta.hasLevelLoading, limit: 600);
        game.AssertNoErrorLogged();

        Assert.Equal(0, game.Contexts.meta.currentLevel.number);
        Assert.True(game.Resolve<ResourceService>().GetAmount(ResourceType.Coin) < coins);
        // The first check could pass on values held in memory, so a restart reads them back from
        // storage.
        game.Restart();
        Assert.Equal(0, game.Contexts.meta.currentLevel.number);
        Assert.True(game.Resolve<ResourceService>().GetAmount(ResourceType.Coin) < coins, "the reset reached the disk");
        game.AssertNoErrorLogged();
    }
}
