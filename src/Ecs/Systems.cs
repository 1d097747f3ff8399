namespace MergeLegion.Ecs;

/// <summary>
/// An ordered composition of systems. <see cref="Add"/> returns the composition itself so adds chain;
/// each phase runs over the members in insertion order and descends into nested compositions.
/// </summary>
public class Systems : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
{
    readonly List<ISystem> _systems = new();
    readonly List<IInitializeSystem> _initializeSystems = new();
    readonly List<IExecuteSystem> _executeSystems = new();
    readonly List<ICleanupSystem> _cleanupSystems = new();
    readonly List<ITearDownSystem> _tearDownSystems = new();

    /// <summary>The members in insertion order.</summary>
    public IReadOnlyList<ISystem> systems => _systems;

    /// <summary>Appends <paramref name="system"/> to every phase it takes part in.</summary>
    public virtual Systems Add(ISystem system)
    {
        _systems.Add(system);
        if (system is IInitializeSystem initialize) _initializeSystems.Add(initialize);
        if (system is IExecuteSystem execute) _executeSystems.Add(execute);
        if (system is ICleanupSystem cleanup) _cleanupSystems.Add(cleanup);
        if (system is ITearDownSystem tearDown) _tearDownSystems.Add(tearDown);
        return this;
    }

    /// <inheritdoc />
    public virtual void Initialize()
    {
        foreach (var system in _initializeSystems) system.Initialize();
    }

    /// <inheritdoc />
    public virtual void Execute()
    {
        foreach (var system in _executeSystems) system.Execute();
    }

    /// <inheritdoc />
    public virtual void Cleanup()
    {
        foreach (var system in _cleanupSystems) system.Cleanup();
    }

    /// <inheritdoc />
    public virtual void TearDown()
    {
        foreach (var system in _tearDownSystems) system.TearDown();
    }

    /// <summary>Starts every reactive member collecting, nested ones included.</summary>
    public void ActivateReactiveSystems()
    {
        foreach (var system in _systems)
        {
            if (system is IReactiveSystem reactive) reactive.Activate();
            if (system is Systems nested) nested.ActivateReactiveSystems();
        }
    }

    /// <summary>Stops every reactive member collecting and forgets what they collected, nested ones included.</summary>
    public void DeactivateReactiveSystems()
    {
        foreach (var system in _systems)
        {
            if (system is IReactiveSystem reactive) reactive.Deactivate();
            if (system is Systems nested) nested.DeactivateReactiveSystems();
        }
    }

    /// <summary>Forgets what every reactive member collected, nested ones included.</summary>
    public void ClearReactiveSystems()
    {
        foreach (var system in _systems)
        {
            if (system is IReactiveSystem reactive) reactive.Clear();
            if (system is Systems nested) nested.ClearReactiveSystems();
        }
    }
}
