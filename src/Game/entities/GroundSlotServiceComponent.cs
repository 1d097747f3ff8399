using MergeLegion.Ecs;
using MergeLegion.Grid;

namespace MergeLegion.Entities;

/// <summary>The deployment grid.</summary>
[Meta, Unique]
public sealed class GroundSlotServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public GroundSlotService instance = null!;
}
