namespace MergeLegion.Entities;

/// <summary>An outside path follower bound to a unit.</summary>
public interface IPathSeekerController
{
}
