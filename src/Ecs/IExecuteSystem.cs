namespace MergeLegion.Ecs;

/// <summary>A system that runs every tick.</summary>
public interface IExecuteSystem : ISystem
{
    /// <summary>Runs once per tick.</summary>
    void Execute();
}
