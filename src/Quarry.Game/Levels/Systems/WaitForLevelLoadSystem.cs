using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Ends the tracking of a finished load. A failed load is reported once (a content error in one line, a
/// fault of the code with its stack) and shows the error card, whose choices go on to the next level or
/// back to the menu; the flow never stops on it.
/// </summary>
public sealed class WaitForLevelLoadSystem : IExecuteSystem
{
    private readonly Contexts _contexts;
    [Inject] private LevelService _levelService = null!;
    // Scenes without dialogs (tests of the bare flow) have no card: the failure is still reported.
    [Inject(Optional = true)] private ErrorCard? _errorCard = null;

    public WaitForLevelLoadSystem(Contexts contexts) => _contexts = contexts;

    public void Execute()
    {
        var meta = _contexts.meta;
        if (!meta.hasLevelLoading) return;
        var task = meta.levelLoading.task;
        if (!task.IsCompleted) return;
        meta.RemoveLevelLoading();
        if (task.Exception is { } failure) Report(failure.InnerException ?? failure);
    }

    private void Report(Exception error)
    {
        var meta = _contexts.meta;
        var where = meta.hasCurrentLevel && meta.hasCurrentZone
            ? $"level {meta.currentLevel.number} of zone {meta.currentZone.number} ('{meta.currentLevel.levelConfig.sceneName}')"
            : "the level";
        if (BootStrapper.IsContentError(error)) Log.Error($"{where} could not load: {error.Message}");
        else Log.Write(LogLevel.Exception, $"{where} could not load: {error.Message}", error, null);
        if (_errorCard is not { CanShow: true }) return;
        _errorCard.ShowLevelLoadFailed(
            nextLevel: () => meta.ReplaceLevelLoading(_levelService.LoadNextLevel()),
            menu: () => meta.ReplaceLevelLoading(_levelService.LoadMenuLevel()));
    }
}
