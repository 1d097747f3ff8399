using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The state of the battlefield.</summary>
[Game, Unique]
public sealed class BattlefieldStateComponent : IComponent
{
    /// <summary>Current state.</summary>
    public States value;

    /// <summary>States of the battlefield.</summary>
    public enum States
    {
        /// <summary>The welcome screen's attract-mode battle.</summary>
        Drama = 0,

        /// <summary>A level is being set up.</summary>
        Prepare = 1,

        /// <summary>The player places and merges troops.</summary>
        Deploy = 2,

        /// <summary>The armies fight.</summary>
        Battle = 3,
    }
}
