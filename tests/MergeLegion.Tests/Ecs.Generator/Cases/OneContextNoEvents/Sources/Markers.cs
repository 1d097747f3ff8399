using MergeLegion.Ecs;

namespace Game.Model;

// A context alone, without events or indexes: no event systems and no lookups are generated.
public sealed class StoreAttribute : ContextAttribute { }
