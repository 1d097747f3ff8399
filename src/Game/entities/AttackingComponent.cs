using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The unit is inside an attack: its current phase and the time that phase timing counts from.</summary>
[Game, Event]
public sealed class AttackingComponent : IComponent
{
    /// <summary>Simulation time the phase timing counts from, in seconds.</summary>
    public float AttackBeginTimestamp;

    /// <summary>Current phase of the attack.</summary>
    public AttackPhraseDefines AttackPhrase;

    /// <summary>Phases of an attack, in the order they pass.</summary>
    public enum AttackPhraseDefines
    {
        /// <summary>The attack has just started.</summary>
        Begin = 0,

        /// <summary>Winding up.</summary>
        Casting = 1,

        /// <summary>The hit (or the projectile) goes out.</summary>
        DealingAttack = 2,

        /// <summary>After the hit, until the attack ends.</summary>
        PostAttacking = 3,
    }
}
