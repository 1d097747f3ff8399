using MergeLegion.Engine;
using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// Tells a <see cref="QuadTree{T}"/> where a stored object lies on the ground plane.
/// The bounds route the object into nodes when it is inserted; the point is what a query's
/// containment test reads, at query time.
/// </summary>
public interface IQuadLocator<in T>
{
    /// <summary>The object's rectangle on the ground: (x minimum, z minimum, width along x, depth along z).</summary>
    Rect GetQuadBounds(T item);

    /// <summary>The object's position on the ground: (world x, world z).</summary>
    Vector2 GetQuadPoint(T item);
}
