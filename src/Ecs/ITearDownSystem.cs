namespace MergeLegion.Ecs;

/// <summary>A system with work to do once when the simulation ends.</summary>
public interface ITearDownSystem : ISystem
{
    /// <summary>Runs once, at the end.</summary>
    void TearDown();
}
