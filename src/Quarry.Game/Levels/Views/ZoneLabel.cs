using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Shows the zone number in a text among its children, in the words of the current language.</summary>
public sealed class ZoneLabel : Behaviour, IAnyCurrentZoneListener
{
    public int offset;
    /// <summary>The text around the number; "{0}" stands for it.</summary>
    public string format = "{0}";
    /// <summary>Localization code of the text around the number, in the current language ("zone_number").</summary>
    public string formatCode = "";

    [Inject(Optional = true)] private LocalizationService? _localization = null;
    private Text _text = null!;
    private MetaEntity? _listener;
    private Action? _refresh;
    private int _number = -1;

    protected override void Awake() =>
        _text = GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException($"zone label '{name}' needs a Text among its children");

    public void Init(Contexts contexts)
    {
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentZoneListener(this);
        if (contexts.meta.hasCurrentZone) Show(contexts.meta.currentZone.number);
        _localization?.OnLanguageChange.Add(_refresh = () => { if (_number >= 0) Show(_number); });
    }

    public void OnAnyCurrentZone(MetaEntity entity, int number, ZoneConfig config) => Show(number);

    private void Show(int number)
    {
        _number = number;
        _text.text = LocalizedNumber.Format(_localization, formatCode, format, number + offset);
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
        if (_refresh is not null) _localization?.OnLanguageChange.Remove(_refresh);
    }
}
