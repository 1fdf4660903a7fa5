using Quarry.Engine;

namespace Quarry;

/// <summary>The times of the current tick, read from the engine clock once per tick for every system.</summary>
public sealed class FrameTimer
{
    public FrameTimer()
    {
        Application.targetFrameRate = 60;
        FixedStep = Time.fixedDeltaTime;
    }

    /// <summary>Seconds of this step: the fixed step inside a physics step, the frame's delta otherwise.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Scaled game time; inside a physics step, the time of that step.</summary>
    public float ScaledTime { get; private set; }

    /// <summary>Real time since start-up.</summary>
    public float SimulationTime { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>The physics step length when this timer was made.</summary>
    public float FixedStep { get; }

    public void Update()
    {
        DeltaTime = Time.deltaTime;
        SimulationTime = Time.realtimeSinceStartup;
        UnscaledTime = Time.unscaledTime;
        ScaledTime = Time.time;
    }
}
