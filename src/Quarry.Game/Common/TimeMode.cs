namespace Quarry.Common;

/// <summary>The clock a game timer runs on.</summary>
public enum TimeMode
{
    Scaled = 0,
    Unscaled = 1,
    Simulation = 2,
}
