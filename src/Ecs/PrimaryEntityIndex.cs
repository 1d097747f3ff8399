namespace MergeLegion.Ecs;

/// <summary>One entity per key; a second entity with a key that is taken is an error.</summary>
public sealed class PrimaryEntityIndex<TEntity, TKey> : EntityIndexBase<TEntity, TKey> where TEntity : Entity where TKey : notnull
{
    readonly Dictionary<TKey, TEntity> _index = new();

    /// <summary>An active index named <paramref name="name"/> over <paramref name="group"/>.</summary>
    public PrimaryEntityIndex(string name, Group<TEntity> group, int keyIndex, Func<IComponent, TKey> getKey)
        : base(name, group, keyIndex, getKey)
    {
        Activate();
    }

    /// <inheritdoc />
    public override int keyCount => _index.Count;

    /// <summary>The entity with <paramref name="key"/>, or null.</summary>
    public TEntity? GetEntity(TKey key) => _index.GetValueOrDefault(key);

    /// <inheritdoc />
    protected override void AddEntity(TKey key, TEntity entity)
    {
        if (!_index.TryAdd(key, entity))
            throw new EcsException($"Entity index \"{name}\" has an entity with key {key} already: {_index[key]}, so {entity} cannot take it.",
                "Keys of a primary entity index are unique; hand out a new key for every entity.");
    }

    /// <inheritdoc />
    protected override void RemoveEntity(TKey key, TEntity entity)
    {
        if (_index.TryGetValue(key, out var present) && ReferenceEquals(present, entity)) _index.Remove(key);
    }

    /// <inheritdoc />
    protected override void Clear() => _index.Clear();
}
