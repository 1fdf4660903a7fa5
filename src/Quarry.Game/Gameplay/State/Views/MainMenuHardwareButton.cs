using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>The back key in the main menu asks whether to quit; the question does not pause the game.</summary>
public sealed class MainMenuHardwareButton : HardwareButton
{
    [Inject] private ModalService _modalService = null!;

    protected override void Clicked() => _modalService.ShowModal(new ModalWindowParams()
        .SetHeader("QUIT?")
        .SetContent("DO YOU WANT TO QUIT GAME?")
        .SetButtons(
            new ButtonSetUp("NO", textSize: 15, isBackButton: true),
            new ButtonSetUp("YES", Application.Quit, textSize: 15)));
}
