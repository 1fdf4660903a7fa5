using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Tells the player, once the game has started, that the data folder cannot be written, so progress is
/// not kept (the log has the folder and the reason). Saving goes on trying in the background.
/// </summary>
public sealed class SavesFailingNotice
{
    private readonly ErrorCard _errorCard;

    public SavesFailingNotice(ErrorCard errorCard)
    {
        _errorCard = errorCard;
        BootStrapper.BootDone += OnBootDone;
    }

    private void OnBootDone()
    {
        BootStrapper.BootDone -= OnBootDone;
        // A notice of a game whose scenes are gone (an earlier run in the same process) has nothing to show on.
        if (Preferences.Problem is not null && _errorCard.CanShow) _errorCard.ShowSavesFailing();
    }
}
