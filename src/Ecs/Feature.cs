namespace MergeLegion.Ecs;

/// <summary>A named composition of systems, e.g. the event systems of a context.</summary>
public class Feature : Systems
{
    /// <summary>A feature called <paramref name="name"/>.</summary>
    public Feature(string name)
    {
        this.name = name;
    }

    /// <summary>Name for diagnostics.</summary>
    public string name { get; }

    /// <summary>The feature's name.</summary>
    public override string ToString() => name;
}
