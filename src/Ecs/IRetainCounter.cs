namespace MergeLegion.Ecs;

/// <summary>
/// Counts who holds on to an entity. A destroyed entity is reused only once nobody retains it, so an owner
/// that keeps entities across a change (a collector until its system runs) never sees its entity turn into another.
/// </summary>
public interface IRetainCounter
{
    /// <summary>How many owners retain the entity.</summary>
    int retainCount { get; }

    /// <summary>Records <paramref name="owner"/>; retaining twice by the same owner is an error.</summary>
    void Retain(object owner);

    /// <summary>Forgets <paramref name="owner"/>; releasing by an owner that does not retain is an error.</summary>
    void Release(object owner);
}
