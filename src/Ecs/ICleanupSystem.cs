namespace MergeLegion.Ecs;

/// <summary>A system that runs after every execute of its composition.</summary>
public interface ICleanupSystem : ISystem
{
    /// <summary>Runs once per tick, after every member has executed.</summary>
    void Cleanup();
}
