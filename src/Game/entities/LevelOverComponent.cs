using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>The running battle has been decided.</summary>
[Game, Unique]
public sealed class LevelOverComponent : IComponent
{
}
