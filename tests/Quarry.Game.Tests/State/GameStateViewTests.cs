/*
 * Tests the interface components that react to the game state or result, and the buttons that
 * change them. It works on the container and canvas of WindowTest instead of booting the whole
 * game. A test usually injects its component, changes the state through Service and then has
 * _events notify the listeners, either with Deliver or with Enter, which does both. Step runs
 * engine frames, which delays, first-frame set-up and pointer input need.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Game.Tests.Windows;
using Quarry.Injection;

namespace Quarry.Tests.State;

/// <summary>The interface pieces that follow and set the game state, with their events delivered as the frame tree does.</summary>
public class GameStateViewTests : WindowTest
{
    /// <summary>
    /// Notifies the listeners of state and result changes. Tests execute it by hand and so decide
    /// when a change is heard.
    /// </summary>
    private readonly MetaEventSystems _events;
    private GameStateService Service => Container.Resolve<GameStateService>();

    public GameStateViewTests() : base(gameContent: true)
    {
        // Needs the Contexts that the base constructor prepares. Delivering MainMenu here means
        // that tests start in the menu with no state change still pending.
        _events = new MetaEventSystems(Contexts);
        Service.SetState(GameState.MainMenu);
        Deliver();
    }

    protected override void Bind(DiContainer container)
    {
        container.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle();
        // As a single instance, the service that tests reach through Service is the same one that
        // injected components receive.
        container.Bind<GameStateService>().AsSingle();
        container.Install(Assets.Load<ModalInstaller>("installers/ModalInstaller"));
    }

    private void Deliver() => _events.Execute();

    /// <summary>
    /// Listeners have been notified by the time this returns, so a test can check immediate effects
    /// without stepping a frame.
    /// </summary>
    private void Enter(GameState state)
    {
        Service.SetState(state);
        Deliver();
    }

    [Fact]
    public void ADelayedShowComesAfterItsDelayAndIsNotCancelledByLeavingTheStateMeanwhile()
    {
        var target = new SceneObject("Game Over Banner");
        // Hidden from the start, so that only the view can make it active later.
        target.SetActive(false);
        var view = new SceneObject("Banner Switch").AddComponent<EnableOnGameState>();
        view.toEnable = target;
        view.states = [GameState.GameOver];
        view.delay = 1f;
        Container.Inject(view);

        Enter(GameState.GameOver);
        // With a delay of 1 second, 40 frames are too few and the 55 reached after the later
        // Step(15) are enough. Entering MainMenu in between neither shows the target nor drops the
        // pending show.
        Step(40);
        Assert.False(target.activeSelf, "shown before its delay");
        Enter(GameState.MainMenu);
        Assert.False(target.activeSelf);

        Step(15);
        Assert.True(target.activeSelf, "the delayed show still came");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ObjectsShowInTheirStatesAndHideInOthersAtOnce(float delay)
    {
        var target = new SceneObject("Play Hint");
        var view = new SceneObject("Hint Switch").AddComponent<EnableOnGameState>();
        view.toEnable = target;
        view.states = [GameState.MainMenu, GameState.GameOver];
        view.delay = delay;
        Container.Inject(view);

        Enter(GameState.Gameplay);
        Assert.False(target.activeSelf);
        Enter(GameState.GameOver);
        // A show delayed by 1 second gets 55 frames to arrive, an undelayed one a single frame.
        // The hide above is checked without any step, because it does not wait for the delay.
        Step(delay > 0 ? 55 : 1);
        Assert.True(target.activeSelf);

        // The target is visible at this point and Gameplay is not among the view's states, so a
        // view that still listened would hide it. The step lets the destruction take effect before
        // the state changes.
        EngineObject.Destroy(view.sceneObject);
        Step();
        Enter(GameState.Gameplay);
        Assert.True(target.activeSelf, "a destroyed view no longer listens");
    }

    [Fact]
    public void AStateWindowStartsClosedOutsideItsStateAndOpensOnEnteringItButNeverClosesItself()
    {
        var window = MakeWindow("Game Over");
        window.sceneObject.AddComponent<GameStateWindow>().state = GameState.GameOver;
        Container.InjectSceneObject(window.sceneObject);
        // The constructor left the state at MainMenu, so the window has to be closed once its
        // first frame has run.
        Step();
        Assert.False(window.IsActive);

        Enter(GameState.GameOver);
        Assert.True(window.IsActive);
        Enter(GameState.MainMenu);
        Assert.True(window.IsActive);
    }

    [Fact]
    public void AResultWindowOpensOnItsResult()
    {
        // A result that does not match exists before the window does, so starting up must not open
        // it. The same Failure is set again below to show that delivering it as a change does not
        // open it either.
        Service.SetGameResult(GameResult.Failure);
        var window = MakeWindow("Won");
        window.sceneObject.AddComponent<GameResultWindow>().result = GameResult.Success;
        Container.InjectSceneObject(window.sceneObject);
        Step();
        Assert.False(window.IsActive);

        Service.SetGameResult(GameResult.Failure);
        Deliver();
        Assert.False(window.IsActive);
        Service.SetGameResult(GameResult.Success);
        Deliver();
        Assert.True(window.IsActive);
    }

    [Fact]
    public void AStateButtonForTheCurrentStateChangesNothingAndNotifiesNobody()
    {
        var button = Element("Play").AddComponent<GameStateButton>();
        button.dstState = GameState.Gameplay;
        Container.InjectSceneObject(button.sceneObject);
        var heard = new List<GameState>();
        // Logs each notification, so the test sees how many there were as well as which state they
        // carried.
        Contexts.meta.CreateEntity().AddAnyGameStateListener(new StateLog(heard));

        Click(button);
        Deliver();
        // Gameplay is already current here. If this click set it again, previous would become
        // Gameplay instead of staying MainMenu, and the log could gain a second entry.
        Click(button);
        Deliver();

        Assert.Equal([GameState.Gameplay], heard);
        Assert.Equal(GameState.MainMenu, Contexts.meta.gameState.previous);
    }

    [Fact]
    public void AResultButtonEndsTheLevelWhenAPressThatBeganOnItIsReleasedAnywhere()
    {
        // Narrows the full-screen element to the left half, so the press at x = 100 begins on the
        // button and the release at x = 1200 happens outside it.
        var button = Element("Give Up").AddComponent<GameResultButton>();
        ((RectTransform)button.transform).anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        Container.InjectSceneObject(button.sceneObject);
        Step();

        Host.Press(100, 300);
        Step();
        // The press alone leaves the state untouched; both the state and the result change after
        // the release.
        Assert.Equal(GameState.MainMenu, Contexts.meta.gameState.current);
        Host.MoveTo(1200, 300);
        Step();
        Host.Release();
        Step();

        Assert.Equal(GameState.GameOver, Contexts.meta.gameState.current);
        Assert.Equal(GameResult.Failure, Contexts.meta.gameResult.value);
    }

    [Fact]
    public void TheContinueButtonGoesBackToTheMenuAndAsksForTheNextLevel()
    {
        var button = Element("Continue");
        button.AddComponent<Button>();
        button.AddComponent<ContinueGameRequestButton>();
        Container.InjectSceneObject(button);
        // Moves away from the menu first. The constructor already entered MainMenu, so without
        // this the state check below would pass even if the button did nothing.
        Enter(GameState.GameOver);

        Click(button.transform);

        Assert.Equal(GameState.MainMenu, Contexts.meta.gameState.current);
        Assert.True(Contexts.input.isLoadLevelRequest);
    }

    [Fact]
    public void AWindowAuthoredHiddenAndVisibleStartsActiveAndClosed()
    {
        // Injection is held back so that the object can be deactivated first. Injecting it must
        // then activate the object while leaving the window itself closed.
        var window = MakeWindow("Settings", inject: false);
        window.sceneObject.AddComponent<CloseWindowOnGameStart>();
        window.sceneObject.SetActive(false);

        Container.InjectSceneObject(window.sceneObject);

        Assert.True(window.sceneObject.activeSelf);
        Assert.False(window.IsActive);
    }

    [Fact]
    public void TheBackKeyInTheMenuAsksWhetherToQuit()
    {
        var root = Element("Modal Root");
        root.AddComponent<ModalWindowRoot>();
        Container.InjectSceneObject(root);
        var back = new SceneObject("Back").AddComponent<MainMenuHardwareButton>();
        Container.Inject(back);

        // The key press is picked up by the next frame, hence the step before the stack is read.
        // Single then also proves that one press opens just one window.
        Host.PressBack();
        Step();

        var shown = Container.Resolve<ModalService>().Stack.Single();
        Assert.Equal("QUIT?", shown.Header);
        Assert.Equal("DO YOU WANT TO QUIT GAME?", shown.ContentBottom);
        // The question must leave the game running, which is checked here on the window's settings
        // and at the end on the game context.
        Assert.False(shown.Pause);
        Assert.Equal(["NO", "YES"], shown.Buttons!.Select(b => b.Text));
        Assert.True(shown.Buttons![0].IsBackButton);
        Assert.All(shown.Buttons, b => Assert.Equal(15f, b.TextSize));
        Assert.False(Contexts.game.isPaused);
    }

    private SceneObject Element(string name) => ScreenElements.FullScreen(name, Canvas.transform);

    /// <summary>
    /// Keeps the current state of each notification in the order of arrival and ignores the
    /// previous one.
    /// </summary>
    private sealed class StateLog(List<GameState> heard) : IAnyGameStateListener
    {
        public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous) => heard.Add(current);
    }
}
