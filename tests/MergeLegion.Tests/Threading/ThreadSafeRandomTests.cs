/*
 * Checks the shared random source: ranges include min and exclude max, equal seeds repeat the same
 * draws, and draws from several threads at once stay valid. Seed resets the state that the draws
 * advance, so a test that compares sequences has to seed right before each one.
 */
namespace MergeLegion.Tests.Threading;

public class ThreadSafeRandomTests
{
    [Fact]
    public void RangeStaysInsideTheHalfOpenInterval()
    {
        ThreadSafeRandom.Seed(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 200_000; i++)
        {
            var v = ThreadSafeRandom.Range(-2, 2);
            // InRange accepts both ends, so the excluded top needs a check of its own.
            Assert.InRange(v, -2f, 2f);
            Assert.NotEqual(2f, v);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Not stuck in a corner: the draws cover the interval.
        Assert.True(lo < -1.99f && hi > 1.99f, $"draws only in [{lo}, {hi}]");
    }

    [Theory]
    [InlineData(-2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(100_000_000f, 100_000_008f)] // float spacing here is 8: naive scaling returns max
    public void TheHighestDrawStillFallsBelowMax(float min, float max)
    {
        var r = ThreadSafeRandom.ToUnitFloat(Math.BitDecrement(1.0)); // rounds to 1f without the guard
        Assert.True(r < 1f);
        // In the last row no float lies between min and max, so min is the only valid result.
        var v = ThreadSafeRandom.Scale(min, max, r);
        Assert.True(v >= min && v < max, $"{v} outside [{min}, {max})");
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        // Mixes three kinds of draw, so the way each uses up the sequence has to repeat as well.
        static (int, float, float)[] Draw() =>
            Enumerable.Range(0, 20).Select(_ => (ThreadSafeRandom.Next(), ThreadSafeRandom.Range0_1(), ThreadSafeRandom.Range(-5, 5))).ToArray();

        ThreadSafeRandom.Seed(1234);
        var first = Draw();
        ThreadSafeRandom.Seed(1234);
        Assert.Equal(first, Draw());
        ThreadSafeRandom.Seed(4321);
        Assert.NotEqual(first, Draw());
    }

    [Fact]
    public void ConcurrentDrawsAreAllValid()
    {
        var bad = 0;
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                var n = ThreadSafeRandom.Next();
                var f = ThreadSafeRandom.Range0_1();
                // Bad draws are counted atomically across the eight loops and judged once, after
                // all have ended.
                if (n < 0 || n == int.MaxValue || f < 0 || f >= 1) Interlocked.Increment(ref bad);
            }
        });
        Assert.Equal(0, bad);
    }
}
