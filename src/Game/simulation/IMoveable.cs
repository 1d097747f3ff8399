using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>Something that <see cref="RVOHelper"/> keeps registered with a local-avoidance simulator.</summary>
public interface IMoveable
{
    /// <summary>Current world position; read before every simulation step.</summary>
    Vector3 position { get; }
}
