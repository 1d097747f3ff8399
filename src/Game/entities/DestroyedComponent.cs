using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The entity is removed at the end of the current tick.</summary>
[Game]
public sealed class DestroyedComponent : IComponent
{
}
