using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Keeps one component of an entity in storage as a whole object: stored when it is added or replaced,
/// forgotten when removed, followed by a save request.
/// </summary>
public abstract class SaveComponentSystem<TEntity> : ReactiveSystem<TEntity> where TEntity : Entity
{
    private readonly string _saveKey;
    private readonly Context<TEntity> _context;
    private readonly Contexts _contexts;
    private IMatcher<TEntity> _matcher = null!;
    [Inject] private IStorageService _storage = null!;

    protected SaveComponentSystem(Contexts contexts, Context<TEntity> context, string saveKey) : base(context)
    {
        _contexts = contexts;
        _context = context;
        _saveKey = saveKey;
    }

    /// <summary>Index of the component to persist.</summary>
    protected abstract int GetComponentIDX();

    protected override Collector<TEntity> GetTrigger(Context<TEntity> context)
    {
        _matcher = Matcher<TEntity>.AllOf(GetComponentIDX());
        return context.CreateCollector(_matcher.AddedOrRemoved());
    }

    protected override bool Filter(TEntity entity) => true;

    protected override void Execute(List<TEntity> entities)
    {
        SaveState(entities);
        _contexts.meta.flagSaveRequest = true;
    }

    private void SaveState(List<TEntity> entities)
    {
        foreach (var entity in entities)
        {
            if (!_matcher.Matches(entity)) continue;
            _storage.SetObject(_saveKey, entity.GetComponent(GetComponentIDX())!);
            return;
        }
        _storage.DeleteKey(_saveKey);
    }

    public override string ToString() => $"SaveComponentSystem({_context}, {_saveKey})";
}
