using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The dead body is removed after a while instead of staying on the field (units of the welcome battle).</summary>
[Game]
public sealed class AutoDestroyDeadBody : IComponent
{
}
