using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>One level slot of the zone bar: played, current or still ahead.</summary>
public sealed class LevelWidgetView : Behaviour
{
    public enum State { Previous = 0, Current = 1, Next = 2 }

    public Image? backgroundSprite;
    public Material? activeMaterial;
    public Material? inactiveMaterial;
    public Image? currentIndicator;

    public State CurrentState { get; private set; } = State.Next;

    public void SetState(State state)
    {
        CurrentState = state;
        if (backgroundSprite is not null) backgroundSprite.material = state == State.Previous ? activeMaterial : inactiveMaterial;
        if (currentIndicator is not null) currentIndicator.enabled = state == State.Current;
    }
}
