using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Shows the level number: counted over the whole sequence, or within the current zone.</summary>
public sealed class LevelLabel : Behaviour, IAnyCurrentLevelListener
{
    public enum Mode { Absolute = 0, WithinZone = 1 }

    public Mode mode;
    /// <summary>Added to the shown number (1 shows the first level as 1).</summary>
    public int offset;
    /// <summary>The text around the number; "{0}" stands for it. Used when <see cref="formatCode"/> gives none.</summary>
    public string format = "{0}";
    /// <summary>Localization code of the text around the number, in the current language ("level_number").</summary>
    public string formatCode = "";

    [Inject(Optional = true)] private LocalizationService? _localization = null;
    private Text _text = null!;
    private LevelService _levelService = null!;
    private MetaEntity? _listener;
    private Action? _refresh;
    private int _number = -1;

    public void Init(Contexts contexts, LevelService levelService)
    {
        _levelService = levelService;
        _text = GetComponent<Text>() ?? throw new InvalidOperationException($"level label '{name}' needs a Text on its object");
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentLevelListener(this);
        if (contexts.meta.hasCurrentLevel && contexts.meta.hasCurrentZone) Show(contexts.meta.currentLevel.number);
        _localization?.OnLanguageChange.Add(_refresh = () => { if (_number >= 0) Show(_number); });
    }

    public void OnAnyCurrentLevel(MetaEntity entity, int number, LevelConfig levelConfig) => Show(number);

    private void Show(int number)
    {
        _number = number;
        var shown = (mode == Mode.WithinZone ? number : _levelService.GetTotalCompletedLevels()) + offset;
        _text.text = LocalizedNumber.Format(_localization, formatCode, format, shown);
    }

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
        if (_refresh is not null) _localization?.OnLanguageChange.Remove(_refresh);
    }
}
