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
        if (Preferences.Problem is not null) _errorCard.ShowSavesFailing();
    }
}
