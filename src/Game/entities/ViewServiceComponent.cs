using MergeLegion.Ecs;
using MergeLegion.Presentation;

namespace MergeLegion.Entities;

/// <summary>View creation.</summary>
[Meta, Unique]
public sealed class ViewServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public ViewService instance = null!;
}
