namespace MergeLegion.Ecs;

/// <summary>
/// At most one entity of the context has this component; the generated context offers it directly
/// (<c>context.tick</c>, <c>SetTick</c>, <c>ReplaceTick</c>, ... or <c>isLevelOver</c> for a flag).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class UniqueAttribute : Attribute
{
}
