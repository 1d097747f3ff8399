using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit walks towards its target position.</summary>
[Game, Event]
public sealed class MovingComponent : IComponent
{
}
