namespace MergeLegion.Ecs;

/// <summary>
/// Marker of a component: a data-only class attached to an entity at one component index.
/// Components are pooled by their context, so they need a public parameterless constructor and no logic.
/// </summary>
public interface IComponent
{
}
