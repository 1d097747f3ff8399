namespace MergeLegion.Ecs;

/// <summary>
/// Many entities per value of this field: the generator adds an index named after the component and the lookup
/// <c>GetEntitiesWith&lt;Name&gt;(context, value)</c>, which returns the live set of entities with that value.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class EntityIndexAttribute : Attribute
{
}
