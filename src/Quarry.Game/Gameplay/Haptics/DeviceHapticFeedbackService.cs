using Quarry.Common;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Plays the pattern of the asked kind. A desktop has no vibration motor, so playing a pattern records
/// it and writes it to the game log under the "Haptics" tag.
/// </summary>
public sealed class DeviceHapticFeedbackService : IHapticFeedbackService
{
    public const string Tag = "Haptics";

    [Inject] private Contexts _contexts = null!;

    /// <summary>The last pattern played (<see cref="HapticPattern.None"/> before any).</summary>
    public HapticPattern LastPattern { get; private set; }

    /// <summary>Patterns played so far.</summary>
    public int PlayedCount { get; private set; }

    public void Haptic(HapticFeedbcakType type)
    {
        if (_contexts.meta.isHapticDisabled) return;
        Play(PatternOf(type));
    }

    public static HapticPattern PatternOf(HapticFeedbcakType type) => type switch
    {
        HapticFeedbcakType.LightImpact => HapticPattern.LightImpact,
        HapticFeedbcakType.MediumImpact => HapticPattern.MediumImpact,
        HapticFeedbcakType.HeavyImpact => HapticPattern.HeavyImpact,
        HapticFeedbcakType.Success => HapticPattern.Success,
        HapticFeedbcakType.Failure => HapticPattern.Failure,
        HapticFeedbcakType.Selection => HapticPattern.Selection,
        HapticFeedbcakType.Warning => HapticPattern.Warning,
        _ => HapticPattern.None,
    };

    private void Play(HapticPattern pattern)
    {
        if (pattern == HapticPattern.None) return;
        LastPattern = pattern;
        PlayedCount++;
        QryLogger.Log(Tag, $"play {pattern}");
    }
}
