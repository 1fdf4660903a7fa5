using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The language choice of the settings window: one button per supported language, named in its own
/// language and script, laid out in a grid that fills the list's rectangle row by row.
/// </summary>
public sealed class LanguageList : Behaviour
{
    /// <summary>A button with a Text child; one copy is made per language.</summary>
    public SceneObject? buttonTemplate;
    public int columns = 3;
    public float spacing = 16f;

    [Inject] private LocalizationService _localization = null!;
    [Inject] private DiContainer _container = null!;
    private readonly List<LanguageButton> _buttons = new();

    public IReadOnlyList<LanguageButton> Buttons => _buttons;

    [Inject]
    public void Init()
    {
        var template = buttonTemplate ?? throw new InvalidOperationException($"language list '{name}' has no buttonTemplate");
        var languages = _localization.supportedLanguages;
        var rows = (languages.Count + columns - 1) / Math.Max(1, columns);
        for (var i = 0; i < languages.Count; i++)
        {
            var copy = _container.InstantiateTemplate(template, transform);
            copy.name = $"Language {languages[i]}";
            Place((RectTransform)copy.transform, i % columns, i / columns, rows);
            var button = copy.GetComponent<LanguageButton>() ?? copy.AddComponent<LanguageButton>();
            button.Show(_localization, languages[i]);
            _buttons.Add(button);
        }
    }

    // Anchors split the list into equal cells, so the grid follows the window at every screen size.
    private void Place(RectTransform cell, int column, int row, int rows)
    {
        var columnCount = Math.Max(1, columns);
        cell.anchorMin = new Vector2((float)column / columnCount, 1f - (float)(row + 1) / rows);
        cell.anchorMax = new Vector2((float)(column + 1) / columnCount, 1f - (float)row / rows);
        cell.pivot = new Vector2(0.5f, 0.5f);
        cell.anchoredPosition = Vector2.Zero;
        cell.sizeDelta = new Vector2(-spacing, -spacing);
    }
}

/// <summary>One language of the list: shows the language's own name and makes it the interface language when clicked.</summary>
public sealed class LanguageButton : Behaviour
{
    public Color selectedColor = Color.FromHex("#F2A25A");
    public Color normalColor = Color.FromHex("#FFFFFF");

    private LocalizationService? _localization;
    private Action? _repaint;

    public LocalizationService.Language Language { get; private set; }

    public void Show(LocalizationService localization, LocalizationService.Language language)
    {
        _localization = localization;
        Language = language;
        if (GetComponentInChildren<Text>() is { } label) label.text = LocalizationService.GetLanguageText(language);
        GetComponent<Button>()?.onClick.AddListener(Choose);
        localization.OnLanguageChange.Add(_repaint = Repaint);
        Repaint();
    }

    public void Choose()
    {
        if (_localization is null) return;
        _localization.CurrentLanguage = Language;
    }

    private void Repaint()
    {
        if (_localization is null || !IsAlive(sceneObject)) return;
        if (GetComponent<Image>() is { } image) image.outlineColor = _localization.CurrentLanguage == Language ? selectedColor : normalColor;
    }

    protected override void OnDestroy()
    {
        if (_repaint is not null) _localization?.OnLanguageChange.Remove(_repaint);
    }
}
