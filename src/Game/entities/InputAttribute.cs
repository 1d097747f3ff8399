using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Assigns a component to the input context: the tick counter and the preview sample.</summary>
public sealed class InputAttribute : ContextAttribute
{
}
