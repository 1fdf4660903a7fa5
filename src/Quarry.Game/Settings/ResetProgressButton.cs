using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// "Reset progress": asks first, then starts the game over from an empty store, as a fresh install
/// would. The store is emptied once the game is unloaded, so a save still pending in a system cannot
/// write the old progress back.
/// </summary>
public sealed class ResetProgressButton : Behaviour
{
    public const string HeaderCode = "reset_progress_header";
    public const string ContentCode = "reset_progress_content";
    public const string ConfirmCode = "reset_progress_confirm";

    [Inject] private ModalService _modals = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private IStorageService _storage = null!;

    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"reset button '{name}' needs a Button on its object")).onClick.AddListener(Ask);

    public void Ask() => _modals.ShowModal(new ModalWindowParams()
        .SetHeader(_localization.GetLocalizedText(HeaderCode))
        .SetContent(_localization.GetLocalizedText(ContentCode))
        .SetButtons(
            new ButtonSetUp(_localization.GetLocalizedText(CommonLocalizationKeys.cancel), textSize: 15, isBackButton: true),
            new ButtonSetUp(_localization.GetLocalizedText(ConfirmCode), Reset, textSize: 15)));

    public void Reset()
    {
        Log.Info("Reset progress: every stored value is cleared and the game starts over");
        _modals.CloseAllModals();
        var storage = _storage;
        _ = GameRestart.Run(() =>
        {
            storage.Clear();
            storage.SaveImmiediate();
        });
    }
}
