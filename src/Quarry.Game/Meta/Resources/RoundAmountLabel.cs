using System.Globalization;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>At game over, shows what the round picked up of one currency, followed by an icon text.</summary>
public abstract class RoundAmountLabel : MetaListenerView, IAnyGameStateListener
{
    /// <summary>Appended after the number (an icon glyph, for instance).</summary>
    // Spelled as published: content sets this field by name.
    public string iconToApped = "";

    private Text _text = null!;

    protected abstract ResourceType Currency { get; }

    protected override void Listen(MetaEntity listenerEntity)
    {
        _text = RequireText();
        listenerEntity.AddAnyGameStateListener(this);
    }

    public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous)
    {
        if (current != GameState.GameOver) return;
        _text.text = RoundAmount(Currency).ToString(CultureInfo.InvariantCulture) + iconToApped;
    }
}

public sealed class RoundCoinsLabel : RoundAmountLabel
{
    protected override ResourceType Currency => ResourceType.Coin;
}

public sealed class RoundGemsLabel : RoundAmountLabel
{
    protected override ResourceType Currency => ResourceType.Gem;
}
