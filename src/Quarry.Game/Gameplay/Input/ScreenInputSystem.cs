using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.UI;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Keeps the one screen-input entity up to date each frame: pointer position, previous position, a
/// sampled history and whether the screen is held. While paused everything stays as it was.
/// </summary>
public sealed class ScreenInputSystem : IInitializeSystem, IExecuteSystem
{
    private readonly Contexts _contexts;
    [Inject] private InputConfig _inputConfig = null!;

    public ScreenInputSystem(Contexts contexts) => _contexts = contexts;

    public void Initialize()
    {
        Input.multiTouchEnabled = _inputConfig.isMultiTouchEnabled;
        var entity = _contexts.input.CreateEntity();
        entity.isScreenInput = true;
        entity.AddPosition(Vector3.Zero);
        entity.AddPreviousPosition(Vector3.Zero);
        entity.AddInputQueue(new Vector3[_inputConfig.inputQueueSize], Time.time);
    }

    public void Execute()
    {
        if (_contexts.game.isPaused) return;
        var screenInput = _contexts.input.screenInputEntity!;
        var pointer = Input.mousePosition;
        screenInput.ReplacePreviousPosition(screenInput.position.value);
        screenInput.ReplacePosition(new Vector3(pointer, 0f));
        UpdateQueue(screenInput);
        TouchState(screenInput);
    }

    private void UpdateQueue(InputEntity entity)
    {
        var queue = entity.inputQueue;
        var now = Time.time;
        if (now < queue.timestamp + _inputConfig.inputQueueTime) return;
        var samples = queue.value;
        if (samples.Length == 0) return;
        for (var k = samples.Length - 2; k >= 0; k--) samples[k + 1] = samples[k];
        samples[0] = entity.position.value;
        entity.ReplaceInputQueue(samples, now);
    }

    /// <summary>
    /// The player holds the screen: the left mouse button, or Space, which holds exactly as the button
    /// does (at the pointer's position). Space belongs to the console while it is open.
    /// </summary>
    public static bool PressHeld() => Input.GetMouseButton(0) || (Input.GetKey(Key.Space) && !DevConsole.View.IsOpen);

    private void TouchState(InputEntity screenInput)
    {
        var held = PressHeld();
        if (!held && screenInput.isPressed)
        {
            screenInput.isPressed = false;
            screenInput.isIgnoredPress = false;
        }
        else if (held && !screenInput.isPressed)
        {
            screenInput.isPressed = true;
            screenInput.isIgnoredPress = !BeganInPlay();
            // The first frame of a press reports no movement.
            screenInput.ReplacePreviousPosition(screenInput.position.value);
        }
    }

    // A tap on "Tap to play" or a card button, or a finger already down when the level starts, belongs to
    // the interface; only a press made in play, away from the interface, reaches the walkers and the sun.

    // Space never lands on the interface; a mouse press does when it began on an element.
    private bool BeganInPlay() =>
        _contexts.meta.hasGameState && _contexts.meta.gameState.current == GameState.Gameplay
        && !(Input.GetMouseButton(0) && EventSystem.current.pointer.pointerPressRaycast.isInterface);
}
