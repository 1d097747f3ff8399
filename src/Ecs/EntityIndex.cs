namespace MergeLegion.Ecs;

/// <summary>Many entities per key: each key maps to the live set of the entities that carry it.</summary>
public sealed class EntityIndex<TEntity, TKey> : EntityIndexBase<TEntity, TKey> where TEntity : Entity where TKey : notnull
{
    readonly Dictionary<TKey, HashSet<TEntity>> _index = new();

    /// <summary>An active index named <paramref name="name"/> over <paramref name="group"/>.</summary>
    public EntityIndex(string name, Group<TEntity> group, int keyIndex, Func<IComponent, TKey> getKey)
        : base(name, group, keyIndex, getKey)
    {
        Activate();
    }

    /// <inheritdoc />
    public override int keyCount => _index.Count;

    /// <summary>
    /// The index's own live set for <paramref name="key"/> (not a copy: count or iterate it, never change it),
    /// or a new empty set when no entity ever carried the key. Reading never changes the index.
    /// </summary>
    public HashSet<TEntity> GetEntities(TKey key) =>
        _index.TryGetValue(key, out var set) ? set : new HashSet<TEntity>(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    protected override void AddEntity(TKey key, TEntity entity)
    {
        if (!_index.TryGetValue(key, out var set))
            _index.Add(key, set = new HashSet<TEntity>(ReferenceEqualityComparer.Instance));
        set.Add(entity);
    }

    // An emptied set stays filed, so whoever holds it keeps seeing the key's live members.
    /// <inheritdoc />
    protected override void RemoveEntity(TKey key, TEntity entity)
    {
        if (_index.TryGetValue(key, out var set)) set.Remove(entity);
    }

    /// <inheritdoc />
    protected override void Clear()
    {
        foreach (var set in _index.Values) set.Clear();
    }
}
