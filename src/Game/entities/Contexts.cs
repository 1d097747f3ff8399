using MergeLegion.Game;
using MergeLegion.Simulation;

namespace MergeLegion.Entities;

public sealed partial class Contexts
{
    /// <summary>The battle's connections and the state it keeps between ticks; the systems take it when they are made.</summary>
    public BattleServices battle { get; } = new();

    // The design's shared contexts are those of the calling thread's game.
    static Contexts ResolveSharedInstance() => GameWorld.Current.contexts;
}
