/*
 * Satisfies the haptics interface silently: a request only reads the disabled flag and discards
 * it.
 */
using Quarry.Injection;

namespace Quarry;

/// <summary>Plays nothing.</summary>
public sealed class DummyHapticFeedbackService : IHapticFeedbackService
{
    [Inject] private Contexts _contexts = null!;

    public void Haptic(HapticFeedbcakType type)
    {
        _ = _contexts.meta.isHapticDisabled;
    }
}
