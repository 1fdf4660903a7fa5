namespace Quarry;

/// <summary>Plays a kind of feedback on the device, unless the player switched haptics off.</summary>
public interface IHapticFeedbackService
{
    void Haptic(HapticFeedbcakType type);
}
