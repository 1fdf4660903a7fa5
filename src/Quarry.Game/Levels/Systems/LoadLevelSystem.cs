using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Turns a level-load request into a load: the next level after a win, the same one otherwise, half a
/// second later. A request while a load is still running is served by that load (a second click of the
/// continue button must not skip a level).
/// </summary>
public sealed class LoadLevelSystem : ReactiveSystem<InputEntity>
{
    private const float DelayBeforeLoad = 0.5f;

    private readonly Contexts _contexts;
    [Inject] private LevelService _levelService = null!;

    public LoadLevelSystem(Contexts contexts) : base(contexts.input) => _contexts = contexts;

    protected override Collector<InputEntity> GetTrigger(Context<InputEntity> context) =>
        context.CreateCollector(InputMatcher.LoadLevelRequest.Added());

    protected override bool Filter(InputEntity entity) => entity.isLoadLevelRequest;

    protected override void Execute(List<InputEntity> entities)
    {
        _contexts.input.isLoadLevelRequest = false;
        if (_contexts.meta.hasLevelLoading && !_contexts.meta.levelLoading.task.IsCompleted) return;
        var isWin = _contexts.meta.hasGameResult && _contexts.meta.gameResult.value == GameResult.Success;
        _contexts.meta.ReplaceLevelLoading(LoadOrRestart(isWin));
    }

    private async Task LoadOrRestart(bool isWin)
    {
        await Wait.RealSeconds(DelayBeforeLoad);
        if (isWin) await _levelService.LoadNextLevel();
        else await _levelService.RestartCurrentStage();
    }
}
