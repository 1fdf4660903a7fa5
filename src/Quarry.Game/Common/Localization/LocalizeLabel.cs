using System.Globalization;
using System.Text;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Shows the localized text of its code in the label on the same object and follows language changes.
/// A label without a code uses its own text as the code. Codes join with "+"; a quoted piece is
/// literal: <c>level + "5"</c> shows the text of "level" followed by 5.
/// </summary>
public sealed class LocalizeLabel : Behaviour
{
    public bool uppercaseMode = true;
    [SerializeField] private string _localizeCode = "";

    [Inject] private LocalizationService _localization = null!;

    private Text? _text;
    private Action? _refresh;

    public string LocalizeCode => _localizeCode;

    protected override void Start()
    {
        ChangeText();
        _localization.OnLanguageChange.Add(_refresh ??= ChangeText);
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null) _localization?.OnLanguageChange.Remove(_refresh);
    }

    public void SetLocalizedText(string code)
    {
        _localizeCode = code;
        ChangeText();
    }

    public void ChangeText()
    {
        // Given a code before its own injection (by a view injected first), the label shows it when it starts.
        if (!IsAlive(sceneObject) || _localization is null) return;
        var label = _text ??= GetComponent<Text>();
        if (label is null) return;
        if (string.IsNullOrEmpty(_localizeCode)) _localizeCode = label.text;
        var composed = Compose(_localizeCode);
        if (composed.Length == 0) return;
        label.text = uppercaseMode ? composed.ToUpper(CultureInfo.InvariantCulture) : composed;
    }

    private string Compose(string code)
    {
        var result = new StringBuilder();
        foreach (var raw in code.Split('+'))
        {
            var piece = raw.Trim();
            result.Append(piece.Contains('"') ? piece.Trim('"') : _localization.GetLocalizedText(piece));
        }
        return result.ToString();
    }
}
