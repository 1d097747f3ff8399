namespace MergeLegion.Ecs;

/// <summary>
/// Gathers the entities that entered one or more groups (a replace of a watched component counts as entering)
/// or left them, until <see cref="ClearCollectedEntities"/>. Each entity is kept once, in the order first
/// collected, and retained so that it is not reused for another entity while collected.
/// </summary>
public sealed class Collector<TEntity> where TEntity : Entity
{
    readonly Group<TEntity>[] _groups;
    readonly GroupEvent[] _groupEvents;
    readonly HashSet<TEntity> _collected = new(ReferenceEqualityComparer.Instance);
    readonly List<TEntity> _ordered = new();
    // Delegates made once, so activating again allocates nothing.
    readonly GroupChanged<TEntity> _onChanged;
    readonly GroupUpdated<TEntity> _onUpdated;
    bool _active;

    /// <summary>A collector of one group.</summary>
    public Collector(Group<TEntity> group, GroupEvent groupEvent) : this([group], [groupEvent])
    {
    }

    /// <summary>A collector of several groups, each with its own event; starts active.</summary>
    public Collector(Group<TEntity>[] groups, GroupEvent[] groupEvents)
    {
        if (groups.Length == 0 || groups.Length != groupEvents.Length)
            throw new EcsException($"A collector needs one event per group, got {groups.Length} groups and {groupEvents.Length} events.",
                "Pass as many group events as groups.");
        _groups = groups;
        _groupEvents = groupEvents;
        _onChanged = (_, entity, _, _) => Collect(entity);
        _onUpdated = (_, entity, _, _, _) => Collect(entity);
        Activate();
    }

    /// <summary>The collected entities in the order first collected.</summary>
    public IReadOnlyList<TEntity> collectedEntities => _ordered;

    // The concrete list, so the reactive system walks it without boxing an enumerator.
    internal List<TEntity> collectedList => _ordered;

    /// <summary>Number of collected entities.</summary>
    public int count => _ordered.Count;

    /// <summary>Starts listening to the groups (no effect when already active).</summary>
    public void Activate()
    {
        if (_active) return;
        _active = true;
        for (int i = 0; i < _groups.Length; i++)
        {
            var group = _groups[i];
            var groupEvent = _groupEvents[i];
            if (groupEvent != GroupEvent.Removed)
            {
                group.OnEntityAdded += _onChanged;
                group.OnEntityUpdated += _onUpdated;
            }
            if (groupEvent != GroupEvent.Added) group.OnEntityRemoved += _onChanged;
        }
    }

    /// <summary>Stops listening and forgets what was collected.</summary>
    public void Deactivate()
    {
        if (!_active) return;
        _active = false;
        foreach (var group in _groups)
        {
            group.OnEntityAdded -= _onChanged;
            group.OnEntityUpdated -= _onUpdated;
            group.OnEntityRemoved -= _onChanged;
        }
        ClearCollectedEntities();
    }

    /// <summary>Forgets the collected entities and releases them.</summary>
    public void ClearCollectedEntities()
    {
        if (_ordered.Count == 0) return;
        foreach (var entity in _ordered) entity.Release(this);
        _ordered.Clear();
        _collected.Clear();
    }

    void Collect(TEntity entity)
    {
        if (!_collected.Add(entity)) return;
        entity.Retain(this);
        _ordered.Add(entity);
    }

    /// <summary>"Collector(Group(AllOf(Health)))".</summary>
    public override string ToString() => $"Collector({string.Join(", ", (IEnumerable<Group<TEntity>>)_groups)})";
}
