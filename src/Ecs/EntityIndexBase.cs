namespace MergeLegion.Ecs;

/// <summary>
/// Shared part of the entity indexes: follows a group and files each member under the key that
/// <c>getKey</c> takes from the member's component at the key index.
/// </summary>
public abstract class EntityIndexBase<TEntity, TKey> : IEntityIndex where TEntity : Entity where TKey : notnull
{
    readonly Group<TEntity> _group;
    readonly int _keyIndex;
    readonly Func<IComponent, TKey> _getKey;
    readonly GroupChanged<TEntity> _onAdded;
    readonly GroupChanged<TEntity> _onRemoved;
    readonly GroupUpdated<TEntity> _onUpdated;
    bool _active;

    /// <summary>
    /// An index named <paramref name="name"/> over <paramref name="group"/>, keyed by <paramref name="getKey"/>
    /// of the component at <paramref name="keyIndex"/>, which every member of the group must have.
    /// </summary>
    protected EntityIndexBase(string name, Group<TEntity> group, int keyIndex, Func<IComponent, TKey> getKey)
    {
        if (Array.IndexOf(group.matcher.allOfIndices, keyIndex) < 0)
            throw new EcsException($"Entity index \"{name}\" keys on component {keyIndex}, which not every member of {group} has.",
                "Build an entity index over a group whose matcher has the key component among its all-of components.");
        this.name = name;
        _group = group;
        _keyIndex = keyIndex;
        _getKey = getKey;
        _onAdded = (_, entity, _, _) => AddEntity(_getKey(entity.GetComponent(_keyIndex)), entity);
        // On removal the entity may have lost the key component itself, which then arrives as the argument.
        _onRemoved = (_, entity, index, component) =>
            RemoveEntity(_getKey(index == _keyIndex ? component : entity.GetComponent(_keyIndex)), entity);
        _onUpdated = OnUpdated;
    }

    /// <inheritdoc />
    public string name { get; }

    /// <summary>Number of keys held.</summary>
    public abstract int keyCount { get; }

    /// <inheritdoc />
    public void Activate()
    {
        if (_active) return;
        _active = true;
        _group.OnEntityAdded += _onAdded;
        _group.OnEntityRemoved += _onRemoved;
        _group.OnEntityUpdated += _onUpdated;
        foreach (var entity in _group.GetEntities()) AddEntity(_getKey(entity.GetComponent(_keyIndex)), entity);
    }

    /// <inheritdoc />
    public void Deactivate()
    {
        if (!_active) return;
        _active = false;
        _group.OnEntityAdded -= _onAdded;
        _group.OnEntityRemoved -= _onRemoved;
        _group.OnEntityUpdated -= _onUpdated;
        Clear();
    }

    void OnUpdated(Group<TEntity> group, TEntity entity, int index, IComponent previous, IComponent next)
    {
        if (index != _keyIndex) return;
        var oldKey = _getKey(previous);
        var newKey = _getKey(next);
        if (EqualityComparer<TKey>.Default.Equals(oldKey, newKey)) return;
        RemoveEntity(oldKey, entity);
        AddEntity(newKey, entity);
    }

    /// <summary>Files <paramref name="entity"/> under <paramref name="key"/>.</summary>
    protected abstract void AddEntity(TKey key, TEntity entity);

    /// <summary>Takes <paramref name="entity"/> out from under <paramref name="key"/>.</summary>
    protected abstract void RemoveEntity(TKey key, TEntity entity);

    /// <summary>Forgets every key.</summary>
    protected abstract void Clear();

    /// <summary>"Id (PrimaryEntityIndex)".</summary>
    public override string ToString() => $"{name} ({GetType().Name.Split('`')[0]})";
}
