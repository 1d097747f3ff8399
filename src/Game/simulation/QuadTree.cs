namespace MergeLegion.Simulation;

/// <summary>One node of a quad tree over the battlefield ground.</summary>
public sealed class QuadTree<T>
{
}
