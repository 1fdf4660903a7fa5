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
    // The interface draws graphics in their colour, so the lit and unlit looks are colours as well.
    public Color activeColor = Color.white;
    public Color inactiveColor = Color.white;

    public State CurrentState { get; private set; } = State.Next;

    public void SetState(State state)
    {
        CurrentState = state;
        if (backgroundSprite is not null)
        {
            var lit = state == State.Previous;
            backgroundSprite.material = lit ? activeMaterial : inactiveMaterial;
            backgroundSprite.color = lit ? activeColor : inactiveColor;
        }
        if (currentIndicator is not null) currentIndicator.enabled = state == State.Current;
    }
}
