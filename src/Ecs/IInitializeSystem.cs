namespace MergeLegion.Ecs;

/// <summary>A system with work to do once before the first execute.</summary>
public interface IInitializeSystem : ISystem
{
    /// <summary>Runs once, before the first execute.</summary>
    void Initialize();
}
