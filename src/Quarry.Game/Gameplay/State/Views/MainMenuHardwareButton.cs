using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>The back key in the main menu asks whether to quit; the question does not pause the game.</summary>
// Last of the back-key buttons: a dialog or the settings window open over the menu take the key first.
[ExecutionOrder(100)]
public sealed class MainMenuHardwareButton : HardwareButton
{
    [Inject] private ModalService _modalService = null!;
    // Without a localization service (a bare test scene) the question is asked in English.
    [Inject(Optional = true)] private LocalizationService? _localization = null;

    // "Yes" asks the application to quit: the frame ends, quit callbacks run and the saves flush.
    protected override void Clicked() => _modalService.ShowModal(new ModalWindowParams()
        .SetHeader(Text(QuitHeaderCode, "QUIT?"))
        .SetContent(Text(QuitContentCode, "DO YOU WANT TO QUIT GAME?"))
        .SetButtons(
            new ButtonSetUp(Text(CommonLocalizationKeys.no, "NO"), textSize: 15, isBackButton: true),
            new ButtonSetUp(Text(CommonLocalizationKeys.yes, "YES"), Application.Quit, textSize: 15)));

    public const string QuitHeaderCode = "quit_header";
    public const string QuitContentCode = "quit_content";

    // The question is asked in capitals, as the game's dialogs shout their questions.
    private string Text(string code, string english) =>
        (_localization?.GetLocalizedText(code, english) ?? english).ToUpper(System.Globalization.CultureInfo.InvariantCulture);
}
