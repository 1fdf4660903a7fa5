namespace Quarry;

/// <summary>The kinds of feedback a caller can ask for; the service picks the device pattern.</summary>
// Spelled as published: configuration and callers name this type.
public enum HapticFeedbcakType
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    Success = 3,
    Failure = 4,
    Selection = 5,
    Warning = 6,
}
