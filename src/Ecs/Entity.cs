using System.Text;

namespace MergeLegion.Ecs;

/// <summary>
/// An entity: a slot per component index of its context, and nothing else. Entities are made by
/// <see cref="Context{TEntity}.CreateEntity"/> and may be reused for a new entity after <see cref="Destroy"/>.
/// </summary>
/// <remarks>
/// Every add, replace and remove tells the context at once, so groups, indexes and collectors follow it
/// before the call returns. A replaced or removed component goes back to the context's pool for its index.
/// </remarks>
public abstract class Entity
{
    IEntityHost _host = null!;
    IComponent?[] _components = [];
    Stack<IComponent>[] _componentPools = [];
    ContextInfo _contextInfo = null!;
    IRetainCounter _retainCounter = null!;
    int _componentCount;

    // Built on demand and dropped when the components change; queries on hot paths never need them.
    IComponent[]? _componentsCache;
    int[]? _indicesCache;
    string? _toStringCache;

    /// <summary>Position of this entity in its context's creation order, counting up from the context's start index.</summary>
    public int creationIndex { get; private set; }

    /// <summary>False once destroyed; a disabled entity takes no components.</summary>
    public bool isEnabled { get; private set; }

    /// <summary>Number of component indexes of the context.</summary>
    public int totalComponents => _components.Length;

    /// <summary>Names and types of the context's components.</summary>
    public ContextInfo contextInfo => _contextInfo;

    /// <summary>How many owners retain this entity.</summary>
    public int retainCount => _retainCounter.retainCount;

    /// <summary>The retain counter (an <see cref="OwnerRecordingRetainCounter"/> tells who the owners are).</summary>
    public IRetainCounter retainCounter => _retainCounter;

    internal void Initialize(IEntityHost host, int index, Stack<IComponent>[] componentPools, ContextInfo info, IRetainCounter retainCounter)
    {
        _host = host;
        _components = new IComponent?[componentPools.Length];
        _componentPools = componentPools;
        _contextInfo = info;
        _retainCounter = retainCounter;
        Reactivate(index);
    }

    internal void Reactivate(int index)
    {
        creationIndex = index;
        isEnabled = true;
        _toStringCache = null;
    }

    /// <summary>Adds <paramref name="component"/> at <paramref name="index"/>; fails if the entity already has one there.</summary>
    public void AddComponent(int index, IComponent component)
    {
        EnsureWriteThread("add", index);
        EnsureEnabled("add", index);
        if (_components[index] != null)
            throw new EcsException($"Cannot add {ComponentName(index)} to {this}: it has one already.",
                "Test the has-property first, or replace the component instead of adding it.");
        _components[index] = component;
        _componentCount++;
        ComponentsChanged();
        _host.ComponentAdded(this, index, component);
    }

    /// <summary>Removes the component at <paramref name="index"/>; fails if there is none. The component goes to the pool.</summary>
    public void RemoveComponent(int index)
    {
        EnsureWriteThread("remove", index);
        EnsureEnabled("remove", index);
        if (_components[index] == null)
            throw new EcsException($"Cannot remove {ComponentName(index)} from {this}: it has none.",
                "Test the has-property before removing a component.");
        RemoveAt(index);
    }

    /// <summary>
    /// Puts <paramref name="component"/> at <paramref name="index"/>: adds it when absent, replaces the present one
    /// (which goes to the pool), or removes it when <paramref name="component"/> is null.
    /// </summary>
    public void ReplaceComponent(int index, IComponent? component)
    {
        EnsureWriteThread("replace", index);
        EnsureEnabled("replace", index);
        var previous = _components[index];
        if (previous == null)
        {
            if (component != null) AddComponent(index, component);
            return;
        }
        if (component == null)
        {
            RemoveAt(index);
            return;
        }
        _components[index] = component;
        _componentsCache = null;
        _host.ComponentReplaced(this, index, previous, component);
        // The same object put back is still in use, so only a different one may be pooled.
        if (!ReferenceEquals(previous, component)) _componentPools[index].Push(previous);
    }

    void RemoveAt(int index)
    {
        var previous = _components[index]!;
        _components[index] = null;
        _componentCount--;
        ComponentsChanged();
        _host.ComponentRemoved(this, index, previous);
        _componentPools[index].Push(previous);
    }

    /// <summary>The component at <paramref name="index"/>; fails if there is none.</summary>
    public IComponent GetComponent(int index)
    {
        var component = _components[index];
        if (component == null)
            throw new EcsException($"Cannot get {ComponentName(index)} from {this}: it has none.",
                "Test the has-property before reading a component that may be absent.");
        return component;
    }

    /// <summary>Whether a component is present at <paramref name="index"/>.</summary>
    public bool HasComponent(int index) => _components[index] != null;

    /// <summary>Whether every one of <paramref name="indices"/> holds a component.</summary>
    public bool HasComponents(int[] indices)
    {
        foreach (var index in indices)
            if (_components[index] == null) return false;
        return true;
    }

    /// <summary>Whether at least one of <paramref name="indices"/> holds a component.</summary>
    public bool HasAnyComponent(int[] indices)
    {
        foreach (var index in indices)
            if (_components[index] != null) return true;
        return false;
    }

    /// <summary>The present components in index order (a cached array; do not change it).</summary>
    public IComponent[] GetComponents()
    {
        if (_componentsCache != null) return _componentsCache;
        var result = new IComponent[_componentCount];
        for (int i = 0, n = 0; i < _components.Length; i++)
            if (_components[i] is { } c) result[n++] = c;
        return _componentsCache = result;
    }

    /// <summary>The indexes that hold a component, ascending (a cached array; do not change it).</summary>
    public int[] GetComponentIndices()
    {
        if (_indicesCache != null) return _indicesCache;
        var result = new int[_componentCount];
        for (int i = 0, n = 0; i < _components.Length; i++)
            if (_components[i] != null) result[n++] = i;
        return _indicesCache = result;
    }

    /// <summary>Removes every component, in index order.</summary>
    public void RemoveAllComponents()
    {
        for (int i = 0; i < _components.Length && _componentCount > 0; i++)
            if (_components[i] != null) RemoveAt(i);
    }

    /// <summary>The context's pool of spare component objects for <paramref name="index"/>.</summary>
    public Stack<IComponent> GetComponentPool(int index) => _componentPools[index];

    /// <summary>A component object for <paramref name="index"/>: a pooled one when the pool holds one, else a new one.</summary>
    public T CreateComponent<T>(int index) where T : class, IComponent, new()
    {
        var pool = _componentPools[index];
        return pool.Count > 0 ? (T)pool.Pop() : new T();
    }

    /// <summary>
    /// Removes every component (the entity leaves every group and index) and retires the entity.
    /// The object is reused for a later entity once no owner retains it.
    /// </summary>
    public void Destroy()
    {
        EnsureWriteThread("destroy", -1);
        if (!isEnabled)
            throw new EcsException($"Cannot destroy {this}: it is destroyed already.",
                "Keep no references to destroyed entities; look units up by their id instead.");
        // Retired first: while its components go, a group that excludes one of them must not take it in.
        isEnabled = false;
        RemoveAllComponents();
        _host.EntityDestroyed(this);
    }

    /// <summary>Records <paramref name="owner"/> as holding this entity.</summary>
    public void Retain(object owner) => _retainCounter.Retain(owner);

    /// <summary>Forgets <paramref name="owner"/>; a destroyed entity that nobody retains becomes reusable.</summary>
    public void Release(object owner)
    {
        _retainCounter.Release(owner);
        if (_retainCounter.retainCount == 0 && !isEnabled) _host.EntityReleased(this);
    }

    void ComponentsChanged()
    {
        _componentsCache = null;
        _indicesCache = null;
        _toStringCache = null;
    }

    [System.Diagnostics.Conditional("DEBUG")]
    void EnsureWriteThread(string action, int index)
    {
        // Not yet initialised: the entity is being made by its context, which checked already.
        _host?.EnsureWriteThread(this, action, index);
    }

    void EnsureEnabled(string action, int index)
    {
        if (!isEnabled)
            throw new EcsException($"Cannot {action} {ComponentName(index)} on {this}: the entity is destroyed.",
                "Keep no references to destroyed entities; look units up by their id instead.");
    }

    string ComponentName(int index) => _contextInfo.ComponentName(index);

    /// <summary>"Entity_7(Health, Position)": the creation index and the present components.</summary>
    public override string ToString()
    {
        if (_toStringCache != null) return _toStringCache;
        var text = new StringBuilder("Entity_").Append(creationIndex).Append('(');
        var first = true;
        for (int i = 0; i < _components.Length; i++)
        {
            if (_components[i] == null) continue;
            if (!first) text.Append(", ");
            text.Append(ComponentName(i));
            first = false;
        }
        return _toStringCache = text.Append(')').ToString();
    }
}
