using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>One hit to deliver, carried by an entity of its own; negative damage heals.</summary>
[Game]
public sealed class HitComponent : IComponent
{
    /// <summary>Damage to deal; negative heals.</summary>
    public float Damage;

    /// <summary>Id of the unit that is hit.</summary>
    public uint AttackReceiver;

    /// <summary>Id of the attacker.</summary>
    public uint AttackCaster;
}
