namespace MergeLegion.Ecs;

/// <summary>
/// Base of the markers that assign a component class to a context. A game declares one sealed subclass per
/// context, named after it (<c>GameAttribute</c> for the context "Game"); the entity API generator makes a
/// context, an entity class, a lookup class and a matcher class for each. The marker carries no behaviour.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public abstract class ContextAttribute : Attribute
{
}
