using MergeLegion.Ecs;
using MergeLegion.Engine;

namespace MergeLegion.Entities;

/// <summary>What the entity looks like; an entity with this and no view gets one.</summary>
[Game]
public sealed class ViewPrefabComponent : IComponent
{
    /// <summary>Template of the visual object.</summary>
    public VisualTemplate prefab = null!;
}
