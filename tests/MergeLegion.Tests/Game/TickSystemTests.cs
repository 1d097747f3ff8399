/*
 * Checks that TickSystem starts the tick at 0 and adds one per Execute.
 */
using MergeLegion.Entities;
using MergeLegion.Game;

namespace MergeLegion.Tests.Game;

public class TickSystemTests
{
    [Fact]
    public void CountsRunsFromZeroAndWraps()
    {
        var contexts = new Contexts();
        var tick = new TickSystem(contexts);
        tick.Initialize();
        Assert.Equal(0u, contexts.input.tick.value);
        tick.Execute();
        tick.Execute();
        Assert.Equal(2u, contexts.input.tick.value);

        // Starting from the largest uint, one more Execute gives 0 instead of an overflow error.
        contexts.input.ReplaceTick(uint.MaxValue);
        tick.Execute();
        Assert.Equal(0u, contexts.input.tick.value);
    }
}
