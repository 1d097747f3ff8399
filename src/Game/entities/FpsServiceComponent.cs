using MergeLegion.Ecs;
using MergeLegion.Quality;

namespace MergeLegion.Entities;

/// <summary>Frame counter and decoration switch.</summary>
[Meta, Unique]
public sealed class FpsServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public FpsService instance = null!;
}
