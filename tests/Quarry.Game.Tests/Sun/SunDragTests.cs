/*
 * Tests the systems that let a finger drag the sun and that slow time while it moves. Level builds
 * the camera, the sun and the three systems, and has to run before the first Frame. Each Frame
 * places or lifts the pointer, steps the engine, copies the button state to the screen input
 * entity and runs slow motion, start of drag and drag in that order. The outcome is read from the
 * dragged component, the sun's transform and Time.timeScale.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Tests.Sun;

using Camera = Quarry.Engine.Rendering.Camera;

public class SunDragTests : SunTest
{
    private SceneObject _sun = null!;
    private Camera _camera = null!;
    /// <summary>
    /// Carries the pressed flag that Frame writes by hand.
    /// </summary>
    private InputEntity _screen = null!;
    private SunSlowMotionSystem _slowMotion = null!;
    private StartDragSunSystem _startDrag = null!;
    private DragSunSystem _drag = null!;

    private void Level(Vector3 sunAt)
    {
        _camera = MakeCamera();
        _sun = MakeSun(sunAt);
        // The sun's entity is made during the first frame, so this step must come before anything
        // looks it up.
        Step();
        SetState(GameState.Gameplay);
        // Setting the flag creates the entity that the next line fetches, so the order of the two
        // matters.
        Contexts.input.isScreenInput = true;
        _screen = Contexts.input.screenInputEntity!;
        _slowMotion = Injected(new SunSlowMotionSystem(Contexts));
        _startDrag = Injected(new StartDragSunSystem(Contexts));
        _drag = Injected(new DragSunSystem(Contexts));
    }

    /// <summary>One frame with the pointer held at a world point of the level plane (or lifted).</summary>
    private void Frame(Vector3? fingerAt)
    {
        // The first point presses and later points only move the held pointer, so successive calls
        // form one gesture. Null lifts the pointer, or merely runs a frame if it is already up.
        if (fingerAt is { } at)
        {
            var screen = _camera.WorldToScreenPoint(at);
            if (Host.PointerHeld) Host.MoveTo(screen.X, screen.Y);
            else Host.Press(screen.X, screen.Y);
        }
        else if (Host.PointerHeld) Host.Release();
        // The engine has to take in the new pointer state before the flag is copied from Input, or
        // the systems would work with the previous frame's button.
        Step();
        _screen.isPressed = Input.GetMouseButton(0);
        RunFrame(_slowMotion, _startDrag, _drag);
    }

    private Vector3 SunAt => _sun.transform.position;

    [Fact]
    public void TheSunEasesAfterTheFingerKeepingItsGrabOffset()
    {
        Level(new Vector3(2, 1, 0));
        Frame(new Vector3(2.5f, 1, 0));
        Assert.True(Contexts.game.hasDragged);
        Assert.Same(EntityOf(_sun), Contexts.game.draggedEntity);
        // The offset is the sun's position minus the finger's: 2 - 2.5 = -0.5 across and 1 - 1 = 0
        // up.
        var offset = Contexts.game.dragged.offset;
        Assert.Equal(-0.5f, offset.X, 1e-3f);
        Assert.Equal(0f, offset.Y, 1e-3f);
        Assert.Equal(new Vector3(2, 1, 0), SunAt); // grabbing alone does not move it

        // The finger at (6.5, 3) plus the offset (-0.5, 0) gives the target (6, 3), which is 4
        // across and 2 up from the sun at (2, 1). One frame covers the fraction deltaTime *
        // dragSpeed of that distance.
        Frame(new Vector3(6.5f, 3, 0));
        var factor = Time.deltaTime * Config.dragSpeed;
        Assert.Equal(2 + 4 * factor, SunAt.X, 1e-3f); // part of the way, not all of it
        Assert.Equal(1 + 2 * factor, SunAt.Y, 1e-3f);
        // Holds the place the sun had before this frame's move.
        Assert.Equal(new Vector3(2, 1, 0), EntityOf(_sun).previousPosition.value);

        for (var i = 0; i < 120; i++) Frame(new Vector3(6.5f, 3, 0));
        Assert.Equal(6f, SunAt.X, 0.01f);
        Assert.Equal(3f, SunAt.Y, 0.01f);
        Assert.Equal(0f, SunAt.Z);

        Frame(null);
        Assert.False(Contexts.game.hasDragged);
        // The sun has come to rest at about (6, 3), so this press is 3 units away from it.
        Frame(new Vector3(9, 3, 0)); // a press away from the sun grabs nothing
        Assert.False(Contexts.game.hasDragged);
    }

    [Fact]
    public void APressThatBeginsBesideTheSunGrabsItWhenTheFingerPassesOver()
    {
        Level(Vector3.Zero);
        Frame(new Vector3(4, 0, 0));
        Assert.False(Contexts.game.hasDragged);

        // The pointer is still down from the frame before, so this is a move and not a new press.
        // The sun is at the origin, which makes the offset 0 - 0.8 = -0.8.
        Frame(new Vector3(0.8f, 0, 0));
        Assert.True(Contexts.game.hasDragged);
        Assert.Equal(-0.8f, Contexts.game.dragged.offset.X, 1e-3f);
        // Every pressed frame writes the line, at the debug level that only the verbose switch shows.
        Assert.DoesNotContain(Logged.Entries, e => e.Message == "drag Ray shoot");
        // The switch is shared by all tests, so the finally block turns it off again even when the
        // frame throws.
        Log.Verbose = true;
        try { Frame(new Vector3(0.8f, 0, 0)); }
        finally { Log.Verbose = false; }
        Assert.Contains(Logged.Entries, e => e.Message == "drag Ray shoot" && e.Level == LogLevel.Debug);
    }

    [Fact]
    public void AnotherPickableObjectInFrontOfTheSunBlocksTheGrab()
    {
        Level(Vector3.Zero);
        // The block shares the sun's layer and stands in front of it, so the pointer's ray meets
        // the block first and the sun behind it is not picked.
        Caster(new Vector3(0, 0, -3), new Vector3(3, 3, 1), "cloud", SunLayer);
        Frame(Vector3.Zero);
        Assert.False(Contexts.game.hasDragged);
    }

    [Fact]
    public void TimeSlowsWhileTheSunMovesAndComesBackAfter()
    {
        Level(Vector3.Zero);
        Frame(Vector3.Zero);
        // The grab alone does not move the sun, so time still runs at full speed.
        Assert.Equal(1f, Time.timeScale);

        // Slow motion reads the last drag step, so it starts one frame after the sun first moves.
        Frame(new Vector3(5, 0, 0));
        var previous = 1f;
        for (var i = 1; i <= 60; i++)
        {
            // The cosine swings the finger between -5 and 5, so the sun always has somewhere to
            // go.
            Frame(new Vector3(MathF.Cos(i * 0.2f) * 5, 0, 0)); // keep moving
            // The scale must fall on each frame until it is below 0.31; from there it may waver
            // near its floor.
            Assert.True(Time.timeScale < previous || Time.timeScale < 0.31f, $"frame {i}: {Time.timeScale} after {previous}");
            previous = Time.timeScale;
        }
        Assert.Equal(Config.movementTimeScale, Time.timeScale, 0.02f);

        // This frame is left out of the comparison, because slow motion runs before the drag is
        // ended and still sees the last drag step. The rise is checked from the next frame on.
        Frame(null);
        for (var i = 0; i < 5; i++)
        {
            Frame(null);
            Assert.True(Time.timeScale > previous, $"{Time.timeScale} after {previous}");
            previous = Time.timeScale;
        }
        for (var i = 0; i < 120; i++) Frame(null);
        Assert.Equal(1f, Time.timeScale, 0.001f);
    }

    [Fact]
    public void ASunHeldStillLetsTimeComeBack()
    {
        Level(Vector3.Zero);
        // Begins with time already slowed. The finger stays on the sun's centre, so nothing moves
        // and the scale returns to 1 although the drag goes on.
        Time.timeScale = 0.3f;
        for (var i = 0; i < 200; i++) Frame(Vector3.Zero);
        Assert.True(Contexts.game.hasDragged);
        Assert.Equal(1f, Time.timeScale, 0.001f);
    }

    [Fact]
    public void WithDraggingOffTheSunStaysAndTimeStillEasesBack()
    {
        Config.dragDropMovement = false;
        Level(Vector3.Zero);
        Time.timeScale = 0.5f;
        Frame(Vector3.Zero);
        // The finger starts on the sun and slides to x = 5.9, a path that would carry the sun
        // along if dragging were on.
        for (var i = 0; i < 60; i++) Frame(new Vector3(i * 0.1f, 0, 0));

        Assert.False(Contexts.game.hasDragged);
        Assert.Equal(Vector3.Zero, SunAt);
        Assert.True(Time.timeScale > 0.95f, $"time scale {Time.timeScale}");
    }

    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.GameOver)]
    public void OutsidePlayTheSunCannotBeGrabbedAndTimeIsLeftAlone(GameState state)
    {
        Level(Vector3.Zero);
        SetState(state);
        // With a scale other than 1, easing back to normal speed would show up as well as slowing
        // down, so the exact 0.5 below rules out both.
        Time.timeScale = 0.5f;
        Frame(Vector3.Zero);
        Frame(new Vector3(3, 0, 0));

        Assert.False(Contexts.game.hasDragged);
        Assert.Equal(Vector3.Zero, SunAt);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void ADragSurvivesLeavingPlayUntilTheFingerIsLiftedInPlay()
    {
        Level(Vector3.Zero);
        Frame(Vector3.Zero);
        SetState(GameState.GameOver);
        // The finger is lifted while the game is over, and the drag is not ended there.
        Frame(null);
        Assert.True(Contexts.game.hasDragged);

        SetState(GameState.Gameplay);
        // The pointer is already up, so nothing is released here. Running the systems in Gameplay
        // with the pressed flag off is what ends the drag.
        Frame(null);
        Assert.False(Contexts.game.hasDragged);
    }
}
