namespace MergeLegion.Tests.Harness;

/// <summary>
/// What a step allocates once it is warm. The runtime allocates a little of its own the first times code runs
/// (moving methods to optimised code starts its background worker, for one), so the step runs in windows until
/// one of them allocates nothing or the windows run out: a step that allocates each time never has a clean window.
/// </summary>
static class SteadyAllocation
{
    /// <summary>The fewest bytes on this thread that <paramref name="steps"/> runs of <paramref name="step"/> allocated in any window.</summary>
    public static long Least(Action step, int steps = 300, int windows = 6)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows && least > 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
