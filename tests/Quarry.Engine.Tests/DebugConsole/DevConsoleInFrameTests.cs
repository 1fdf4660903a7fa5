/*
 * Drives the static DevConsole through whole frames. Host supplies keys and text, Step lets the
 * loop handle them, and the outcome is read from the command object and from the texts drawn in
 * Overlay.Frame.
 */
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Drawing;

namespace Quarry.Engine.Tests.DebugConsole;

// The installed console in the real frame loop: keys after input, drawing on top, the engine log inside.
public class DevConsoleInFrameTests : EngineTest
{
    private sealed class Commands
    {
        public int value;
        [ConsoleCommand] public void SetValue(int v) => value = v;
    }

    [Fact]
    public void Backquote_opens_the_overlay_typed_commands_run_and_the_engine_log_shows()
    {
        DevConsole.Install();
        var commands = new Commands();
        DevConsole.Register(commands);
        try
        {
            Host.Tap(Key.BackQuote);
            Step();
            Assert.True(DevConsole.View.IsOpen);

            Host.Type("SetValue 42");
            Step();
            Host.Tap(Key.Enter);
            // Goes to the engine's log and not to the console, so it can be drawn only if the
            // installed console listens there.
            Log.Warning("disk almost full");
            Step();

            Assert.Equal(42, commands.value);
            var texts = Overlay.Frame.Commands.ToArray().Where(c => c.kind == DrawKind.Text).Select(c => c.text).ToList();
            Assert.Contains("> SetValue 42", texts);
            Assert.Contains("disk almost full", texts);
        }
        finally
        {
            // The console is static and outlives the test; left open, it would go on taking keys
            // in later ones.
            DevConsole.View.Close();
            DevConsole.Unregister(commands);
        }
    }
}
