using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Assigns a component to the meta context: the services.</summary>
public sealed class MetaAttribute : ContextAttribute
{
}
