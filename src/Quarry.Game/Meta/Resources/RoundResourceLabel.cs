/*
 * Writes the stored plus the round amount of one currency as plain digits: 120 banked and 30
 * picked up show 150. Init calls Listen before OnInitialized, so the text is found before the
 * first Show.
 */
using System.Globalization;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Shows the banked amount plus what this round picked up; refreshed when the round changes.</summary>
public sealed class RoundResourceLabel : MetaListenerView, IAnyRoundResourcesListener
{
    public ResourceType resourceType;

    private Text _text = null!;
    private float _authoredSize;

    protected override void Listen(MetaEntity listenerEntity)
    {
        _text = RequireText();
        // Read before FitToBox first changes the font size, since it is the ceiling for growing
        // back.
        _authoredSize = _text.fontSize;
        listenerEntity.AddAnyRoundResourcesListener(this);
    }

    protected override void OnInitialized() => Show();

    protected override void LateUpdate() => ResourceLabel.FitToBox(_text, _authoredSize);

    public void OnAnyRoundResources(MetaEntity entity, Dictionary<ResourceType, int> values) => Show();

    private void Show() =>
        _text.text = (StoredAmount(resourceType) + RoundAmount(resourceType)).ToString(CultureInfo.InvariantCulture);
}
