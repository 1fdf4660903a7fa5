using System.Globalization;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Shows a banked amount; with <see cref="richText"/> the authored text is a format with "{0}" for it.</summary>
public sealed class ResourceLabel : MetaListenerView, IAnyStoredResourcesListener
{
    public ResourceType resourceType;
    public bool richText;
    /// <summary>Shrinks the amount to its box instead of running past it (a balance of ten digits still fits).</summary>
    public bool shrinkToFit = true;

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
        if (shrinkToFit) FitToBox(_text, _authoredSize);
    }

    /// <summary>Sizes a one-line amount so it fits its box, never above the size it was authored at.</summary>
    internal static void FitToBox(Text? text, float authoredSize)
    {
        if (text is null || authoredSize <= 0f) return;
        var width = text.rectTransform.rect.width;
        var natural = text.preferredWidth;
        if (width <= 0f || natural <= 0f) return;
        // The text's width grows with its size, so one measurement gives the size that fits.
        var fit = MathF.Min(authoredSize, text.fontSize * width / natural);
        // Shrink at once, grow back in steps: a size that already fits is left alone, so steady frames measure nothing.
        if (fit < text.fontSize - 0.01f || fit > text.fontSize + 0.5f) text.fontSize = fit;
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
