using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>An outside path follower bound to the unit.</summary>
[Game]
public sealed class PathSeekerComponent : IComponent
{
    /// <summary>The path follower.</summary>
    public IPathSeekerController instance = null!;
}
