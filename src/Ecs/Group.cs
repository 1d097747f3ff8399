namespace MergeLegion.Ecs;

/// <summary>
/// The live set of a context's entities that a matcher accepts. Membership follows every add, replace and
/// remove at once. <see cref="GetEntities()"/> returns a cached snapshot that is rebuilt only after the
/// membership changed, so iterating it allocates nothing and components may change meanwhile.
/// </summary>
public sealed class Group<TEntity> where TEntity : Entity
{
    readonly HashSet<TEntity> _entities = new(ReferenceEqualityComparer.Instance);
    TEntity[]? _snapshot;
    TEntity? _single;

    internal Group(Matcher<TEntity> matcher)
    {
        this.matcher = matcher;
    }

    /// <summary>An entity entered the group.</summary>
    public event GroupChanged<TEntity>? OnEntityAdded;

    /// <summary>An entity left the group.</summary>
    public event GroupChanged<TEntity>? OnEntityRemoved;

    /// <summary>A member's watched component was replaced (membership unchanged).</summary>
    public event GroupUpdated<TEntity>? OnEntityUpdated;

    /// <summary>What the group holds.</summary>
    public Matcher<TEntity> matcher { get; }

    /// <summary>Number of members.</summary>
    public int count => _entities.Count;

    /// <summary>Whether <paramref name="entity"/> is a member.</summary>
    public bool ContainsEntity(TEntity entity) => _entities.Contains(entity);

    /// <summary>
    /// The members as an array. The same array comes back until the membership changes; it never changes
    /// itself, so callers may add, replace and remove components (or destroy entities) while iterating it.
    /// </summary>
    public TEntity[] GetEntities()
    {
        if (_snapshot != null) return _snapshot;
        var result = new TEntity[_entities.Count];
        _entities.CopyTo(result);
        return _snapshot = result;
    }

    /// <summary>Fills <paramref name="buffer"/> (cleared first) with the members and returns it.</summary>
    public List<TEntity> GetEntities(List<TEntity> buffer)
    {
        buffer.Clear();
        foreach (var e in _entities) buffer.Add(e);
        return buffer;
    }

    /// <summary>The single member, or null when empty; an error when there are more.</summary>
    public TEntity? GetSingleEntity()
    {
        if (_single != null) return _single;
        switch (_entities.Count)
        {
            case 0:
                return null;
            case 1:
                foreach (var e in _entities) _single = e;
                return _single;
            default:
                throw new EcsException($"Cannot get the single entity of the group {matcher}: it holds {_entities.Count}.",
                    "Only a group of a unique component has at most one entity; check how the entities were created.");
        }
    }

    /// <summary>Iterates the live set. Change no membership while enumerating; use <see cref="GetEntities()"/> for that.</summary>
    public HashSet<TEntity>.Enumerator GetEnumerator() => _entities.GetEnumerator();

    /// <summary>Adds the entity without telling anyone; used when the group is first filled.</summary>
    internal void HandleEntitySilently(TEntity entity)
    {
        if (matcher.Matches(entity)) AddSilently(entity);
        else RemoveSilently(entity);
    }

    /// <summary>The component at <paramref name="index"/> was added or removed: update membership and tell listeners.</summary>
    internal void HandleEntity(TEntity entity, int index, IComponent component)
    {
        if (matcher.Matches(entity))
        {
            if (AddSilently(entity)) OnEntityAdded?.Invoke(this, entity, index, component);
        }
        else if (RemoveSilently(entity))
        {
            OnEntityRemoved?.Invoke(this, entity, index, component);
        }
    }

    /// <summary>A replace never changes membership; members' listeners hear of it.</summary>
    internal void UpdateEntity(TEntity entity, int index, IComponent previous, IComponent next)
    {
        if (_entities.Contains(entity)) OnEntityUpdated?.Invoke(this, entity, index, previous, next);
    }

    bool AddSilently(TEntity entity)
    {
        if (!entity.isEnabled || !_entities.Add(entity)) return false;
        _snapshot = null;
        _single = null;
        return true;
    }

    bool RemoveSilently(TEntity entity)
    {
        if (!_entities.Remove(entity)) return false;
        _snapshot = null;
        _single = null;
        return true;
    }

    /// <summary>"Group(AllOf(Health))".</summary>
    public override string ToString() => $"Group({matcher})";
}
