using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>A troop type picked in the side bar for placing a preview sample.</summary>
[Input, Unique]
public sealed class PutSampleComponent : IComponent
{
    /// <summary>The troop type.</summary>
    public TroopConfig TroopConfig = null!;

    /// <summary>Faction of the sample.</summary>
    public int faction;

    /// <summary>Where the sample stands.</summary>
    public Vector3 pos;
}
