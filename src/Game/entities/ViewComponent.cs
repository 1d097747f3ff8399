using MergeLegion.Ecs;
using MergeLegion.Presentation;

namespace MergeLegion.Entities;

/// <summary>The view bound to the entity.</summary>
[Game]
public sealed class ViewComponent : IComponent
{
    /// <summary>The view.</summary>
    public IViewController value = null!;
}
