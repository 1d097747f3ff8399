namespace MergeLegion.Ecs;

/// <summary>Which changes of a group a collector collects.</summary>
public enum GroupEvent
{
    /// <summary>An entity entered the group, or a component the group watches was replaced.</summary>
    Added,

    /// <summary>An entity left the group.</summary>
    Removed,

    /// <summary>Both of the above.</summary>
    AddedOrRemoved,
}
