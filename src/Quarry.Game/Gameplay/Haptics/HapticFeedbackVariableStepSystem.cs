namespace Quarry;

/// <summary>Haptics at a level's end, and the stored choice at start. Not part of the game's trees.</summary>
public sealed class HapticFeedbackVariableStepSystem : InjectableFeature
{
    public HapticFeedbackVariableStepSystem(Contexts contexts)
    {
        Add(new HapticFeedbackOnStageEndSystem(contexts));
        Add(new InitHapticFeedbackSystem(contexts));
    }
}
