namespace MergeLegion.Ecs;

/// <summary>A lookup of a context's entities by a key taken from one of their components.</summary>
public interface IEntityIndex
{
    /// <summary>Name under which the context keeps the index.</summary>
    string name { get; }

    /// <summary>Starts following the group again, filling the index from its current members.</summary>
    void Activate();

    /// <summary>Stops following the group and empties the index.</summary>
    void Deactivate();
}
