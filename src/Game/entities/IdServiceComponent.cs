using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Unit ids.</summary>
[Meta, Unique]
public sealed class IdServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public IdService instance = null!;
}
