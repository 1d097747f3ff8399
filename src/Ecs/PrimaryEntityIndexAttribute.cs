namespace MergeLegion.Ecs;

/// <summary>
/// One entity per value of this field: the generator adds an index named after the component and the lookup
/// <c>GetEntityWith&lt;Name&gt;(context, value)</c>, which returns the entity or null.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class PrimaryEntityIndexAttribute : Attribute
{
}
