using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Serves a save request raised in the same tick: one flush however many requests were raised.</summary>
public sealed class HandleSaveRequestSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storageService = null!;

    public HandleSaveRequestSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.SaveRequest.Added());

    protected override bool Filter(MetaEntity entity) => entity.flagSaveRequest;

    protected override void Execute(List<MetaEntity> entities)
    {
        // A failing save leaves the request set; it is not retried.
        _storageService.Save();
        _contexts.meta.flagSaveRequest = false;
    }
}
