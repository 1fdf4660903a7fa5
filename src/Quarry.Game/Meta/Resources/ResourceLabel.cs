using System.Globalization;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Shows a banked amount; with <see cref="richText"/> the authored text is a format with "{0}" for it.</summary>
public sealed class ResourceLabel : MetaListenerView, IAnyStoredResourcesListener
{
    public ResourceType resourceType;
    public bool richText;
    /// <summary>Shrinks the amount to its box instead of running past it (a box that shares its row with a button).</summary>
    public bool shrinkToFit;

    private Text _text = null!;
    private string _format = "";
    private float _authoredSize;

    protected override void Listen(MetaEntity listenerEntity)
    {
        _text = RequireText();
        _format = _text.text;
        _authoredSize = _text.fontSize;
        listenerEntity.AddAnyStoredResourcesListener(this);
    }

    protected override void OnInitialized()
    {
        if (_contexts.meta.hasStoredResources) Show(_contexts.meta.storedResources.values);
    }

    protected override void LateUpdate()
    {
        if (!shrinkToFit || _text is null || _authoredSize <= 0f) return;
        var width = _text.rectTransform.rect.width;
        var natural = _text.preferredWidth;
        if (width <= 0f || natural <= 0f) return;
        // The text's width grows with its size, so one measurement gives the size that fits.
        var fit = MathF.Min(_authoredSize, _text.fontSize * width / natural);
        if (MathF.Abs(fit - _text.fontSize) > 0.5f) _text.fontSize = fit;
    }

    public void OnAnyStoredResources(MetaEntity entity, Dictionary<ResourceType, int> values) => Show(values);

    private void Show(Dictionary<ResourceType, int> values)
    {
        var amount = values.GetValueOrDefault(resourceType);
        _text.text = richText
            ? string.Format(CultureInfo.InvariantCulture, _format, amount)
            : amount.ToString(CultureInfo.InvariantCulture);
    }
}
