using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>An outside path follower bound to a unit: told where to go, asked where it is.</summary>
public interface IPathSeekerController
{
    /// <summary>Forgets the destination; the follower stops.</summary>
    void ClearDestPos();

    /// <summary>Sets the point to walk to.</summary>
    void SetDestPos(Vector3 position);

    /// <summary>The follower's current position.</summary>
    Vector3 GetCurPos();

    /// <summary>The follower's current rotation.</summary>
    Quaternion GetCurRot();
}
