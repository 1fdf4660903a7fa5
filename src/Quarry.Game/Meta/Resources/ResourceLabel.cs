using System.Globalization;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Shows a banked amount; with <see cref="richText"/> the authored text is a format with "{0}" for it.</summary>
public sealed class ResourceLabel : MetaListenerView, IAnyStoredResourcesListener
{
    public ResourceType resourceType;
    public bool richText;

    private Text _text = null!;
    private string _format = "";

    protected override void Listen(MetaEntity listenerEntity)
    {
        _text = RequireText();
        _format = _text.text;
        listenerEntity.AddAnyStoredResourcesListener(this);
    }

    protected override void OnInitialized()
    {
        if (_contexts.meta.hasStoredResources) Show(_contexts.meta.storedResources.values);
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
