namespace MergeLegion.Ecs;

/// <summary>What every context offers regardless of its entity class.</summary>
public interface IContext
{
    /// <summary>Name and component names and types.</summary>
    ContextInfo contextInfo { get; }

    /// <summary>Number of component indexes.</summary>
    int totalComponents { get; }

    /// <summary>Number of live entities.</summary>
    int count { get; }

    /// <summary>Destroys every live entity.</summary>
    void DestroyAllEntities();

    /// <summary>Destroys every live entity and starts the creation index again from the start index.</summary>
    void Reset();

    /// <summary>The thread the context belongs to; in Debug builds a write from another thread fails at once.</summary>
    ThreadOwner threadOwner { get; }
}
