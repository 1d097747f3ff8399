using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Assigns a component to the game context: the battlefield's units, projectiles, hits and state.</summary>
public sealed class GameAttribute : ContextAttribute
{
}
