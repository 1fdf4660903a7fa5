namespace Quarry.Engine;

/// <summary>
/// What the frame loop needs from the platform: input, drawing and a clock. The desktop window and the
/// headless host implement it; game code never sees which one runs.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Writes this frame's pointer, keys, screen size and window events into <paramref name="input"/>.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the 3D scene (Rendering.RenderRegistry through Camera.main) and then the overlay list.</summary>
    void RenderFrame(Drawing.DrawList2D overlay);

    /// <summary>Seconds since start; a headless host advances it deterministically.</summary>
    double RealTimeSeconds { get; }

    /// <summary>Waits until the next frame is due at the target rate (the headless host does not wait).</summary>
    void WaitForNextFrame(int targetFrameRate);
}
