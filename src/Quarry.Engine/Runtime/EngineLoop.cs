using Quarry.Engine.Drawing;

namespace Quarry.Engine;

/// <summary>
/// One frame: poll input, 0..n physics steps (FixedUpdate), Update, resumed routines and awaits,
/// LateUpdate, render, end-of-frame continuations, deferred destroys. The engine never steps the physics
/// world itself: the game's fixed-step tick does.
/// </summary>
public static class EngineLoop
{
    private static readonly FrameHookTable s_hooks = new();
    private static readonly InputState s_input = new();
    private static readonly FrameClock s_clock = new();

    /// <summary>Calls the hook at that phase of every frame until unregistered (hooks stay across engine restarts).</summary>
    public static void Register(FramePhase phase, IFrameHook hook, int order = 0) => s_hooks.Register(phase, hook, order);

    public static void Unregister(FramePhase phase, IFrameHook hook) => s_hooks.Unregister(phase, hook);

    /// <summary>Physics steps run in the current frame so far (for tests and diagnostics).</summary>
    public static int StepsThisFrame { get; private set; }

    /// <summary>True once a quit was asked for and the quit callbacks ran; the host then stops.</summary>
    public static bool HasQuit { get; private set; }

    /// <summary>Runs frames until the application quits or <paramref name="maxFrames"/> frames ran; returns the frames run.</summary>
    public static int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!HasQuit && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
            if (!HasQuit) EngineRuntime.Backend.WaitForNextFrame(Application.targetFrameRate);
        }
        return frames;
    }

    public static void RunFrame()
    {
        EngineRuntime.EnsureRunning();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext.Instance);
        try
        {
            PollInput();
            s_clock.BeginFrame(EngineRuntime.Backend.RealTimeSeconds);
            s_hooks.Run(FramePhase.AfterInput);

            Lifecycle.FlushStarts();
            RunPhysicsSteps();

            Lifecycle.FlushStarts();
            Lifecycle.RunUpdate();
            s_hooks.Run(FramePhase.Update);

            SceneOperations.RunDue();
            Routines.RunFramePhase();
            Awaits.RunFramePhase();
            MainThreadContext.Instance.Drain();

            Lifecycle.RunLateUpdate();
            Overlay.Frame.Clear();
            s_hooks.Run(FramePhase.BeforeRender);
            EngineRuntime.Backend.RenderFrame(Overlay.Frame);

            Routines.RunEndOfFramePhase();
            Awaits.RunEndOfFramePhase();
            Destruction.ProcessQueue();

            if (Application.QuitRequested && !HasQuit) Quit();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static void RunPhysicsSteps()
    {
        StepsThisFrame = 0;
        while (s_clock.TryBeginStep())
        {
            s_hooks.Run(FramePhase.BeforeFixedStep);
            Lifecycle.FlushStarts();
            Lifecycle.RunFixedUpdate();
            s_hooks.Run(FramePhase.AfterFixedStep);
            Routines.RunFixedStepPhase();
            Awaits.RunPhysicsStepPhase();
            StepsThisFrame++;
        }
        s_clock.EndSteps();
    }

    private static void PollInput()
    {
        var input = s_input;
        input.BeginFrame();
        EngineRuntime.Backend.PollInput(input);
        Input.State = input;
        Screen.width = input.screenWidth;
        Screen.height = input.screenHeight;
        Screen.dpi = input.dpi;
        Screen.SetFullScreenState(input.fullScreen);
        if (input.focused != Application.isFocused)
        {
            Application.isFocused = input.focused;
            Lifecycle.RunFocus(input.focused);
        }
        if (input.minimized != Application.isPaused)
        {
            Application.isPaused = input.minimized;
            Lifecycle.RunPause(input.minimized);
        }
        if (input.quitRequested) Application.QuitRequested = true;
    }

    /// <summary>
    /// Ends a run that stopped at its frame limit the way a real quit ends it: quit callbacks run and
    /// preferences flush, so nothing done during the run is lost.
    /// </summary>
    public static void QuitIfRunning()
    {
        if (HasQuit) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext.Instance);
        try { Quit(); }
        finally { SynchronizationContext.SetSynchronizationContext(previousContext); }
    }

    private static void Quit()
    {
        HasQuit = true;
        Application.isQuitting = true;
        Lifecycle.RunQuit();
        Preferences.SaveIfChanged();
        // Saves still being written in the background reach the disk before the process may end.
        Preferences.WaitForBackgroundSaves();
    }

    internal static void Reset()
    {
        s_clock.Reset(EngineRuntime.Backend.RealTimeSeconds);
        s_input.keysHeld.Clear();
        s_input.BeginFrame();
        s_input.quitRequested = false;
        s_input.focused = true;
        s_input.minimized = false;
        s_input.fullScreen = false;
        Screen.Reset();
        Input.State = s_input;
        HasQuit = false;
        StepsThisFrame = 0;
    }
}
