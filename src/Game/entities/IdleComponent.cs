using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit stands still, neither walking nor attacking.</summary>
[Game, Event]
public sealed class IdleComponent : IComponent
{
}
