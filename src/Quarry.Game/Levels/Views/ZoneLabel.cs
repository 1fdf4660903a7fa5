using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>Shows the zone number in a text among its children.</summary>
public sealed class ZoneLabel : Behaviour, IAnyCurrentZoneListener
{
    public int offset;
    /// <summary>The text around the number; "{0}" stands for it.</summary>
    public string format = "{0}";

    private Text _text = null!;
    private MetaEntity? _listener;

    protected override void Awake() =>
        _text = GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException($"zone label '{name}' needs a Text among its children");

    public void Init(Contexts contexts)
    {
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentZoneListener(this);
        if (contexts.meta.hasCurrentZone) Show(contexts.meta.currentZone.number);
    }

    public void OnAnyCurrentZone(MetaEntity entity, int number, ZoneConfig config) => Show(number);

    private void Show(int number) => _text.text = string.Format(CultureInfo.InvariantCulture, format, number + offset);

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
    }
}
