using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// The small face of a reciprocal-velocity-obstacle simulator that <see cref="RVOHelper"/> drives.
/// Positions are on the ground plane (world x, world z); the elevation is world y.
/// </summary>
public interface IRvoSimulator
{
    /// <summary>Registers a new agent at a ground position and height.</summary>
    IRvoAgent AddAgent(Vector2 position, float elevation);

    void RemoveAgent(IRvoAgent agent);

    /// <summary>Raised before every simulation step, so owners can push their latest state.</summary>
    event Action? PreSimulationStep;
}
