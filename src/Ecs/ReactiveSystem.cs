namespace MergeLegion.Ecs;

/// <summary>
/// A system that reacts to changes: its collector gathers entities between runs, and <see cref="Execute()"/>
/// does nothing unless something was collected. Then it keeps the entities that pass <see cref="Filter"/>,
/// clears the collector and calls <see cref="Execute(List{TEntity})"/> with them.
/// </summary>
/// <remarks>
/// For implementers: <see cref="GetTrigger"/> runs inside this base constructor, before the subclass's own
/// constructor body, so it may use only its context argument and static matchers, never instance fields.
/// <see cref="Filter"/> must test what <see cref="Execute(List{TEntity})"/> reads, because a collected entity
/// may have lost it (or been destroyed) since it was collected.
/// </remarks>
public abstract class ReactiveSystem<TEntity> : IReactiveSystem where TEntity : Entity
{
    readonly Collector<TEntity> _collector;
    readonly List<TEntity> _buffer = new();

    /// <summary>A reactive system whose collector comes from <see cref="GetTrigger"/> over <paramref name="context"/>.</summary>
    protected ReactiveSystem(Context<TEntity> context)
    {
        _collector = GetTrigger(context);
    }

    /// <summary>The collector that feeds the system.</summary>
    protected abstract Collector<TEntity> GetTrigger(Context<TEntity> context);

    /// <summary>Whether a collected entity is still one to execute on.</summary>
    protected abstract bool Filter(TEntity entity);

    /// <summary>The work, on the collected entities that passed the filter, in the order collected.</summary>
    protected abstract void Execute(List<TEntity> entities);

    /// <inheritdoc />
    public void Activate() => _collector.Activate();

    /// <inheritdoc />
    public void Deactivate() => _collector.Deactivate();

    /// <inheritdoc />
    public void Clear() => _collector.ClearCollectedEntities();

    /// <inheritdoc />
    public void Execute()
    {
        if (_collector.count == 0) return;
        try
        {
            foreach (var entity in _collector.collectedList)
            {
                if (!Filter(entity)) continue;
                // Held until the work is done, so an entity destroyed meanwhile is not reused under our feet.
                entity.Retain(this);
                _buffer.Add(entity);
            }
        }
        catch
        {
            // A failing filter ends this run only; left retained, the entities would make every later run fail.
            _collector.ClearCollectedEntities();
            ReleaseBuffer();
            throw;
        }
        _collector.ClearCollectedEntities();
        if (_buffer.Count == 0) return;
        try
        {
            Execute(_buffer);
        }
        finally
        {
            ReleaseBuffer();
        }
    }

    void ReleaseBuffer()
    {
        foreach (var entity in _buffer) entity.Release(this);
        _buffer.Clear();
    }

    /// <summary>The system's class name.</summary>
    public override string ToString() => GetType().Name;
}
