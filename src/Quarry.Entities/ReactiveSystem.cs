namespace Quarry.Entities;

/// <summary>
/// Runs on the entities its trigger collected since the last run. Each execute copies the collected
/// entities that pass <see cref="Filter"/> into a held list, clears the collector, and calls
/// <see cref="Execute(List{TEntity})"/> only when the list is not empty; entities collected while it
/// runs wait for the next execute.
/// </summary>
public abstract class ReactiveSystem<TEntity> : IReactiveSystem where TEntity : Entity
{
    private readonly Collector<TEntity> _collector;
    private readonly List<TEntity> _buffer = [];
    private string? _text;

    protected ReactiveSystem(Context<TEntity> context)
    {
        // The trigger is built here, as the derived system describes it.
        _collector = GetTrigger(context);
    }

    protected ReactiveSystem(Collector<TEntity> collector)
    {
        _collector = collector;
    }

    protected abstract Collector<TEntity> GetTrigger(Context<TEntity> context);

    protected abstract bool Filter(TEntity entity);

    protected abstract void Execute(List<TEntity> entities);

    public void Activate() => _collector.Activate();

    public void Deactivate() => _collector.Deactivate();

    public void Clear() => _collector.ClearCollectedEntities();

    public void Execute()
    {
        if (_collector.Count == 0) return;
        try
        {
            foreach (var entity in _collector)
            {
                if (!Filter(entity)) continue;
                entity.Retain(this);
                _buffer.Add(entity);
            }
            _collector.ClearCollectedEntities();
            if (_buffer.Count != 0) Execute(_buffer);
        }
        finally
        {
            // Also after a failure, so the next run starts from a clean list.
            foreach (var entity in _buffer) entity.Release(this);
            _buffer.Clear();
        }
    }

    public override string ToString() => _text ??= $"ReactiveSystem({GetType().Name})";
}
