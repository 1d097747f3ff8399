using MergeLegion.Ecs;
using MergeLegion.UI;

namespace MergeLegion.Entities;

/// <summary>Pointer state, simulation clock and user-interface calls.</summary>
[Meta, Unique]
public sealed class UIServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public UIService instance = null!;
}
