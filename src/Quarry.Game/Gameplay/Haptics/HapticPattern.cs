namespace Quarry;

/// <summary>The vibration patterns the device plays; <see cref="None"/> plays nothing.</summary>
public enum HapticPattern
{
    None,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
    Selection,
    Warning,
}
