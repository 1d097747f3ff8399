namespace MergeLegion.Ecs;

/// <summary>A system that executes on the entities its collector gathered since its last run.</summary>
public interface IReactiveSystem : IExecuteSystem
{
    /// <summary>Starts collecting.</summary>
    void Activate();

    /// <summary>Stops collecting and forgets what was collected.</summary>
    void Deactivate();

    /// <summary>Forgets what was collected.</summary>
    void Clear();
}
