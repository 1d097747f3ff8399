using System.Runtime.CompilerServices;

namespace MergeLegion.Ecs;

/// <summary>
/// Owns entities of one kind: creates and recycles them, keeps one pool of spare component objects per
/// component index, the groups (one per distinct matcher) and the entity indexes.
/// </summary>
/// <remarks>
/// Takes no locks: a context belongs to one thread at a time, its <see cref="threadOwner"/>. In Debug builds creating
/// an entity, adding, replacing or removing a component, destroying an entity and making a new group fail at
/// once on any other thread.
/// </remarks>
public class Context<TEntity> : IContext, IEntityHost where TEntity : Entity
{
    readonly int _startCreationIndex;
    readonly Func<IRetainCounter> _retainCounterFactory;
    readonly Func<TEntity> _entityFactory;
    readonly Stack<IComponent>[] _componentPools;
    readonly List<Group<TEntity>>?[] _groupsForIndex;
    readonly Dictionary<Matcher<TEntity>, Group<TEntity>> _groups = new();
    readonly Dictionary<string, IEntityIndex> _entityIndices = new();
    readonly HashSet<TEntity> _entities = new(ReferenceEqualityComparer.Instance);
    readonly Stack<TEntity> _reusableEntities = new();
    readonly HashSet<TEntity> _retainedEntities = new(ReferenceEqualityComparer.Instance);
    TEntity[]? _entitiesCache;
    int _creationIndex;

    /// <summary>
    /// A context of <paramref name="totalComponents"/> component indexes whose first entity gets
    /// <paramref name="startCreationIndex"/>; each new entity object gets a retain counter from
    /// <paramref name="retainCounterFactory"/> and is made by <paramref name="entityFactory"/>.
    /// </summary>
    public Context(int totalComponents, int startCreationIndex, ContextInfo contextInfo,
        Func<IRetainCounter> retainCounterFactory, Func<TEntity> entityFactory)
    {
        if (contextInfo.componentNames.Length != totalComponents)
            throw new EcsException($"Context {contextInfo.name} has {totalComponents} components but names {contextInfo.componentNames.Length}.",
                "Build the context info from the same component list as the count.");
        this.totalComponents = totalComponents;
        this.contextInfo = contextInfo;
        _startCreationIndex = startCreationIndex;
        _creationIndex = startCreationIndex;
        _retainCounterFactory = retainCounterFactory;
        _entityFactory = entityFactory;
        _componentPools = new Stack<IComponent>[totalComponents];
        for (int i = 0; i < totalComponents; i++) _componentPools[i] = new Stack<IComponent>();
        _groupsForIndex = new List<Group<TEntity>>?[totalComponents];
        threadOwner = new ThreadOwner("context " + contextInfo.name);
    }

    /// <inheritdoc />
    public ThreadOwner threadOwner { get; }

    /// <inheritdoc />
    public ContextInfo contextInfo { get; }

    /// <inheritdoc />
    public int totalComponents { get; }

    /// <inheritdoc />
    public int count => _entities.Count;

    /// <summary>Destroyed entity objects ready for reuse.</summary>
    public int reusableEntitiesCount => _reusableEntities.Count;

    /// <summary>Destroyed entities still retained by an owner (not reusable yet).</summary>
    public int retainedEntitiesCount => _retainedEntities.Count;

    /// <summary>The pool of spare component objects of each index.</summary>
    public Stack<IComponent>[] componentPools => _componentPools;

    /// <summary>A fresh entity without components; its creation index counts up from the start index.</summary>
    public TEntity CreateEntity()
    {
        EnsureWriteThread("create an entity");
        var index = _creationIndex++;
        TEntity entity;
        if (_reusableEntities.Count > 0)
        {
            entity = _reusableEntities.Pop();
            entity.Reactivate(index);
        }
        else
        {
            entity = _entityFactory();
            entity.Initialize(this, index, _componentPools, contextInfo, _retainCounterFactory());
        }
        _entities.Add(entity);
        _entitiesCache = null;
        return entity;
    }

    /// <summary>Whether <paramref name="entity"/> is a live entity of this context.</summary>
    public bool HasEntity(TEntity entity) => _entities.Contains(entity);

    /// <summary>The live entities (a cached array, rebuilt after entities were created or destroyed).</summary>
    public TEntity[] GetEntities()
    {
        if (_entitiesCache != null) return _entitiesCache;
        var result = new TEntity[_entities.Count];
        _entities.CopyTo(result);
        return _entitiesCache = result;
    }

    /// <inheritdoc />
    public void DestroyAllEntities()
    {
        foreach (var entity in GetEntities()) entity.Destroy();
    }

    /// <inheritdoc />
    public void Reset()
    {
        DestroyAllEntities();
        _creationIndex = _startCreationIndex;
    }

    /// <summary>The group of <paramref name="matcher"/>; equal matchers give the same group object.</summary>
    public Group<TEntity> GetGroup(Matcher<TEntity> matcher)
    {
        if (_groups.TryGetValue(matcher, out var group)) return group;
        EnsureWriteThread("make the group " + matcher);
        group = new Group<TEntity>(matcher);
        foreach (var entity in _entities) group.HandleEntitySilently(entity);
        _groups.Add(matcher, group);
        foreach (var index in matcher.indices)
            (_groupsForIndex[index] ??= new List<Group<TEntity>>()).Add(group);
        return group;
    }

    /// <summary>A collector, active at once, of the entities that enter (or leave) the group of <paramref name="matcher"/>.</summary>
    public Collector<TEntity> CreateCollector(Matcher<TEntity> matcher, GroupEvent groupEvent = GroupEvent.Added) =>
        new(GetGroup(matcher), groupEvent);

    /// <summary>Keeps <paramref name="entityIndex"/> under its name; two indexes with one name are an error.</summary>
    public void AddEntityIndex(IEntityIndex entityIndex)
    {
        if (!_entityIndices.TryAdd(entityIndex.name, entityIndex))
            throw new EcsException($"Context {contextInfo.name} has an entity index named \"{entityIndex.name}\" already.",
                "Give every entity index of a context its own name.");
    }

    /// <summary>The entity index named <paramref name="name"/>; an error when there is none.</summary>
    public IEntityIndex GetEntityIndex(string name)
    {
        if (_entityIndices.TryGetValue(name, out var index)) return index;
        throw new EcsException($"Context {contextInfo.name} has no entity index named \"{name}\".",
            "Entity indexes are added when the contexts are built; check the name.");
    }

    void IEntityHost.ComponentAdded(Entity entity, int index, IComponent component) =>
        HandleChange(Unsafe.As<TEntity>(entity), index, component);

    void IEntityHost.ComponentRemoved(Entity entity, int index, IComponent component) =>
        HandleChange(Unsafe.As<TEntity>(entity), index, component);

    void IEntityHost.ComponentReplaced(Entity entity, int index, IComponent previous, IComponent next)
    {
        var groups = _groupsForIndex[index];
        if (groups == null) return;
        var typed = Unsafe.As<TEntity>(entity);
        // By position: a listener may create a group, which then joins this list.
        for (int i = 0; i < groups.Count; i++) groups[i].UpdateEntity(typed, index, previous, next);
    }

    void HandleChange(TEntity entity, int index, IComponent component)
    {
        var groups = _groupsForIndex[index];
        if (groups == null) return;
        for (int i = 0; i < groups.Count; i++) groups[i].HandleEntity(entity, index, component);
    }

    [System.Diagnostics.Conditional("DEBUG")]
    void EnsureWriteThread(string action) => threadOwner.EnsureWrite(action);

    void IEntityHost.EnsureWriteThread(Entity entity, string action, int index)
    {
        // Built only on failure: the check runs on every write of a Debug build.
        if (threadOwner.MayWrite()) return;
        throw threadOwner.WrongThread(index < 0 ? $"{action} {entity}" : $"{action} {contextInfo.ComponentName(index)} on {entity}");
    }

    void IEntityHost.EntityDestroyed(Entity entity)
    {
        var typed = Unsafe.As<TEntity>(entity);
        _entities.Remove(typed);
        _entitiesCache = null;
        if (entity.retainCount == 0) _reusableEntities.Push(typed);
        else _retainedEntities.Add(typed);
    }

    void IEntityHost.EntityReleased(Entity entity)
    {
        var typed = Unsafe.As<TEntity>(entity);
        if (_retainedEntities.Remove(typed)) _reusableEntities.Push(typed);
    }

    /// <summary>The context's name.</summary>
    public override string ToString() => contextInfo.name;
}
