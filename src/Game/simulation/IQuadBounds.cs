using MergeLegion.Engine;

namespace MergeLegion.Simulation;

/// <summary>Something with a rectangle on the ground that the spatial index can route by.</summary>
public interface IQuadBounds
{
    /// <summary>The rectangle on the ground: (x minimum, z minimum, width along x, depth along z).</summary>
    Rect GetQuadBounds();
}
