namespace Quarry.Engine.DebugConsole;

/// <summary>
/// The one debug console of the running game: its commands, scroll-back, history and overlay. Game code
/// registers command objects here; the frame loop calls <see cref="Tick"/> after polling input and
/// <see cref="Draw"/> into the overlay list.
/// </summary>
public static class DevConsole
{
    public static ConsoleCommandRegistry Commands { get; } = new();
    public static ConsoleLog Log { get; } = new();
    public static ConsoleHistory History { get; } = new();
    public static DevConsoleView View { get; } = new(Commands, Log, History);
    public static ConsoleStartLines StartLines { get; } = new(Commands, Log);

    private static readonly FrameHook s_hook = new();
    private static readonly DevConsoleLogSink s_logSink = new(Log);
    private static bool s_installed;
    // Command objects of a game run (registered while the engine runs) end with that run.
    private static readonly List<object> s_runTargets = new();

    static DevConsole() => EngineRuntime.Resetting += DropRunTargets;

    /// <summary>
    /// Hooks the console into the frame loop (keys right after input is polled, before the interface sees
    /// them; drawing after everything else) and shows the engine log in it. Safe to call again.
    /// </summary>
    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        EngineLoop.Register(FramePhase.AfterInput, s_hook, order: int.MinValue);
        EngineLoop.Register(FramePhase.BeforeRender, s_hook, order: int.MaxValue);
        Engine.Log.AddSink(s_logSink);
    }

    public static void Register(object commands)
    {
        Commands.Register(commands);
        if (EngineRuntime.IsRunning) s_runTargets.Add(commands);
    }

    public static void Unregister(object commands)
    {
        Commands.Unregister(commands);
        s_runTargets.Remove(commands);
    }

    private static void DropRunTargets()
    {
        foreach (var target in s_runTargets) Commands.Unregister(target);
        s_runTargets.Clear();
    }

    /// <summary>
    /// Runs a line as if typed, echoing it to the scroll-back. Called from another thread, the line is
    /// queued for the next frame (commands touch the game, which belongs to the main thread) and the result
    /// is <see cref="ConsoleRunResult.Queued"/>.
    /// </summary>
    public static ConsoleRunResult Run(string line)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Run(line));
            return ConsoleRunResult.Queued;
        }
        Log.Write(ConsoleLineKind.Input, "> " + line);
        return Commands.Execute(line, Log);
    }

    /// <summary>Queues lines to run at start (see <see cref="ConsoleStartLines"/>).</summary>
    public static void RunAtStart(IEnumerable<string> lines) => StartLines.Enqueue(lines);

    /// <summary>Once per frame: due start lines, then the overlay's keyboard handling.</summary>
    public static void Tick()
    {
        StartLines.Update();
        View.HandleInput(Input.State);
    }

    public static void Draw(Drawing.DrawList2D list) => View.Draw(list);

    private sealed class FrameHook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (phase == FramePhase.AfterInput) Tick();
            else if (phase == FramePhase.BeforeRender) Draw(Drawing.Overlay.Frame);
        }
    }
}
