namespace Quarry;

/// <summary>Haptics on pick-ups. Not part of the game's trees: the shop is the only caller of haptics.</summary>
public sealed class HapticFeedbackFixedStepSystem : InjectableFeature
{
    public HapticFeedbackFixedStepSystem(Contexts contexts)
    {
        Add(new HapticFeedbackOnTrigerSystem(contexts));
    }
}
