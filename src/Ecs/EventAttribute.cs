namespace MergeLegion.Ecs;

/// <summary>
/// Views hear about this component: the generator adds a listener interface <c>I&lt;Name&gt;Listener</c>, a listener
/// component holding a list of them, and an event system that, once per run, calls the listeners of every entity whose
/// component was added (or, for a data component, replaced) since its last run. The event systems of a context run
/// in the alphabetical order of their components, inside the feature <c>&lt;Context&gt;EventSystems</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class EventAttribute : Attribute
{
}
