using MergeLegion.Ecs;
using System.Numerics;

namespace MergeLegion.Entities;

/// <summary>A projectile in flight.</summary>
[Game]
public sealed class ProjectileComponent : IComponent
{
    /// <summary>Start point.</summary>
    public Vector3 fromPos;

    /// <summary>Simulation time of the launch, in seconds.</summary>
    public float fromTimestamp;

    /// <summary>Flight time, in seconds.</summary>
    public float duration;

    /// <summary>Top height of the arc.</summary>
    public float maxY;

    /// <summary>Damage on landing.</summary>
    public float damage;

    /// <summary>Blast radius; 0 hits a single target.</summary>
    public float explodeRadius;

    /// <summary>Id of the unit that fired it.</summary>
    public uint casterId;

    /// <summary>Whether the flight ends on the ground.</summary>
    public bool compactOnFloor;
}
