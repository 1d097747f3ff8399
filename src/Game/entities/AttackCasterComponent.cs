using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Attack parameters of a unit.</summary>
[Game]
public sealed class AttackCasterComponent : IComponent
{
    /// <summary>Damage per hit; negative for healers, whose hits add health.</summary>
    public float HitDamage;

    /// <summary>Reach of an attack.</summary>
    public float Range;

    /// <summary>Length of a whole attack, in seconds.</summary>
    public float AttackDuration;

    /// <summary>Length of the wind-up of an attack, in seconds.</summary>
    public float AttackCastDuration;
}
