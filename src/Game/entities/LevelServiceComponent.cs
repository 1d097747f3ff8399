using MergeLegion.Ecs;
using MergeLegion.Levels;

namespace MergeLegion.Entities;

/// <summary>Levels and the enemy army.</summary>
[Meta, Unique]
public sealed class LevelServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public LevelService instance = null!;
}
