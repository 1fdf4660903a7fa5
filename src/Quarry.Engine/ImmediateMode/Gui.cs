using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.UI;

namespace Quarry.Engine.ImmediateMode;

/// <summary>Something drawn with <see cref="Gui"/> every frame while it is shown.</summary>
public interface IGuiClient
{
    bool IsGuiShown { get; }
    /// <summary>Draws the controls of this frame; called between the pass's begin and end.</summary>
    void OnGui();
}

/// <summary>
/// The immediate-mode interface for tools: each frame its clients call <see cref="Button"/>,
/// <see cref="Label"/>, <see cref="TextField"/> and the group calls, which lay the controls out, draw them
/// over everything else (the debug console excepted) and answer this frame's clicks and keys. While a
/// client is shown the interface takes the pointer, the wheel and the keyboard right after input is
/// polled, so neither the game's interface nor its gameplay sees them.
/// </summary>
public static partial class Gui
{
    private static readonly List<IGuiClient> s_clients = new();
    private static readonly Hook s_hook = new();
    private static readonly GuiInput s_input = new();
    private static GuiSkin? s_defaultSkin;
    private static bool s_registered;

    /// <summary>The looks of the controls drawn next; a client sets it at the start of its pass.</summary>
    public static GuiSkin skin { get; set; } = DefaultSkin;

    /// <summary>Uniform scale from interface units to screen pixels; a client sets it at the start of its pass.</summary>
    public static float scale { get; set; } = 1f;

    /// <summary>False draws the next controls dimmed and makes them ignore the pointer.</summary>
    public static bool enabled { get; set; } = true;

    public static GuiSkin DefaultSkin => s_defaultSkin ??= GuiSkin.CreateDefault();

    /// <summary>This frame's pointer, wheel and keys as the interface saw them (empty while nothing is shown).</summary>
    public static GuiInput CurrentInput => s_input;

    /// <summary>Whether any client is shown, so the interface takes the input this frame.</summary>
    public static bool TakesInput
    {
        get
        {
            foreach (var client in s_clients)
                if (client.IsGuiShown) return true;
            return false;
        }
    }

    public static void AddClient(IGuiClient client)
    {
        EnsureRegistered();
        if (!s_clients.Contains(client)) s_clients.Add(client);
    }

    public static void RemoveClient(IGuiClient client) => s_clients.Remove(client);

    private static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        // After the console (which goes first with the keyboard), before the game's interface.
        EngineLoop.Register(FramePhase.AfterInput, s_hook, order: int.MinValue + 1);
        // Over the game's interface, under the console.
        EngineLoop.Register(FramePhase.BeforeRender, s_hook, order: int.MaxValue - 1);
        EngineRuntime.Resetting += Reset;
    }

    private static void Reset()
    {
        s_clients.Clear();
        s_input.Clear();
        s_focusId = 0;
        s_editText = "";
    }

    /// <summary>Takes this frame's input for the interface when a client is shown (the frame loop does this after polling).</summary>
    public static void TakeInput(InputState state)
    {
        if (!TakesInput)
        {
            s_input.Clear();
            return;
        }
        s_input.CopyFrom(state);
        state.pointerHeld = state.pointerPressedThisFrame = state.pointerReleasedThisFrame = false;
        state.keysPressedThisFrame.Clear();
        state.keysHeld.Clear();
        state.typedText = "";
        state.scrollDelta = 0;
    }

    /// <summary>Runs every shown client's pass into <paramref name="list"/> (the frame loop does this before rendering).</summary>
    public static void Render(DrawList2D list)
    {
        for (var i = 0; i < s_clients.Count; i++)
        {
            var client = s_clients[i];
            if (!client.IsGuiShown) continue;
            BeginPass(list);
            try { client.OnGui(); }
            catch (Exception e) { Log.Exception(e, client as EngineObject); }
            finally { EndPass(); }
        }
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (phase == FramePhase.AfterInput) TakeInput(Input.State);
            else if (phase == FramePhase.BeforeRender) Render(Overlay.Frame);
        }
    }
}

/// <summary>One frame's input as the interface sees it, in screen pixels.</summary>
public sealed class GuiInput
{
    public Vector2 pointer;
    public bool pressed, released, held;
    public float scroll;
    public string typed = "";
    public readonly HashSet<Key> keys = new();

    public void Clear()
    {
        pressed = released = held = false;
        scroll = 0;
        typed = "";
        keys.Clear();
    }

    public void CopyFrom(InputState state)
    {
        pointer = state.pointerPosition;
        pressed = state.pointerPressedThisFrame;
        released = state.pointerReleasedThisFrame;
        held = state.pointerHeld;
        scroll = state.scrollDelta;
        typed = state.typedText;
        keys.Clear();
        keys.UnionWith(state.keysPressedThisFrame);
    }
}
