using MergeLegion.Content;
using MergeLegion.Ecs;

namespace MergeLegion.Entities;

/// <summary>Configuration and constants.</summary>
[Meta, Unique]
public sealed class ConfigServiceComponent : IComponent
{
    /// <summary>The service.</summary>
    public ConfigService instance = null!;
}
