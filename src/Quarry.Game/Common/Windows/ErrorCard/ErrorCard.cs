using Quarry.Common;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The card a player sees when something the game needs went wrong (a level that does not load, saves
/// that cannot be written): a header, one sentence, and the ways on as buttons. Texts are localization
/// codes. It does not pause the game (that would bring up the pause screen behind it; the dimmed
/// backdrop already keeps presses from the game); a choice closes it and runs its action. The back key
/// chooses the last way on. Cards asked for while one shows wait behind it.
/// </summary>
public sealed class ErrorCard
{
    public const string LevelHeader = "level_error_header";
    public const string LevelMessage = "level_error_message";
    public const string NextLevel = "level_error_next";
    public const string Menu = "level_error_menu";
    public const string SaveHeader = "save_error_header";
    public const string SaveMessage = "save_error_message";
    public const string Ok = "Ok";

    [Inject] private ModalService _modals = null!;
    // A container without texts (dialog tests) shows the codes themselves.
    [Inject(Optional = true)] private LocalizationService? _localization = null;

    /// <summary>One way on: the localization code of its button and what choosing it does.</summary>
    public readonly record struct Choice(string TextCode, Action OnChoose);

    /// <summary>Whether a card can be shown: the dialog of this game's scene exists.</summary>
    public bool CanShow => _modals.HasDialog;

    /// <summary>Cards shown and not yet answered, the front one first.</summary>
    public IReadOnlyList<ModalWindowParams> Showing => _showing;

    private readonly List<ModalWindowParams> _showing = new();

    public void Show(string headerCode, string messageCode, params Choice[] choices)
    {
        if (choices.Length == 0) throw new ArgumentException("an error card needs at least one way on", nameof(choices));
        var card = new ModalWindowParams
        {
            Position = ModalWindowPosition.Middle,
            Header = Text(headerCode),
            ContentBottom = Text(messageCode),
            Pause = false,
            CloseEnable = false,
        };
        card.SetButtons(choices.Select((c, i) => new ButtonSetUp(Text(c.TextCode), c.OnChoose, isBackButton: i == choices.Length - 1)).ToArray());
        card.SetOnClose(() => _showing.Remove(card));
        _showing.Add(card);
        _modals.ShowModal(card);
    }

    private string Text(string code) => _localization?.GetLocalizedText(code) ?? code;

    /// <summary>A level that failed to load: go on to the next level, or back to the menu.</summary>
    public void ShowLevelLoadFailed(Action nextLevel, Action menu) =>
        Show(LevelHeader, LevelMessage, new Choice(NextLevel, nextLevel), new Choice(Menu, menu));

    /// <summary>Progress cannot be written to the data folder; the player may play on.</summary>
    public void ShowSavesFailing() => Show(SaveHeader, SaveMessage, new Choice(Ok, () => { }));
}
