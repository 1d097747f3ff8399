namespace MergeLegion.Ecs;

/// <summary>A named composition of systems, e.g. the event systems of a context.</summary>
public class Feature : Systems
{
    /// <summary>A feature called <paramref name="name"/>; without one it is named after its class.</summary>
    public Feature(string? name = null)
    {
        this.name = name ?? GetType().Name;
    }

    /// <summary>Name for diagnostics.</summary>
    public string name { get; }

    /// <summary>The feature's name.</summary>
    public override string ToString() => name;
}
