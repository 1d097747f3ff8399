/*
 * Feeds FpsService hand-made frame times and checks the rate it reports and whether decoration
 * particles stay on. The service counts frames until leftTime runs out, then sets fps, decides on
 * the decorations and starts a new one-second interval. The frame times are binary fractions, so
 * their sums are exact and an interval ends on the expected frame.
 */
using MergeLegion.Quality;

namespace MergeLegion.Tests.Quality;

public class FpsServiceTests
{
    static FpsService Run(IEnumerable<float> deltas)
    {
        var service = new FpsService();
        foreach (var dt in deltas) service.TickFrame(dt);
        return service;
    }

    static IEnumerable<float> Frames(int count, float dt) => Enumerable.Repeat(dt, count);

    /// <summary>
    /// Decorations need more than 30 fps: exactly 30 turns them off, 31 leaves them on. The stall
    /// gives 9 frames in 8/16 + 1 = 1.5 s, so 6 fps.
    /// </summary>
    public static TheoryData<string, float[], float, bool> Intervals => new()
    {
        { "64 fast frames", Frames(64, 1f / 64).ToArray(), 64f, true },
        { "16 slow frames", Frames(16, 1f / 16).ToArray(), 16f, false },
        // 29 × 1/32 + 3/32 = exactly one second over 30 frames
        { "exactly 30 fps", Frames(29, 1f / 32).Append(3f / 32).ToArray(), 30f, false },
        // 30 × 1/32 + 1/16 = exactly one second over 31 frames
        { "31 fps", Frames(30, 1f / 32).Append(1f / 16).ToArray(), 31f, true },
        // one long frame overshoots the interval: the rate is over the time actually elapsed
        { "a stall", Frames(8, 1f / 16).Append(1f).ToArray(), 9f / 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void RateOverACompletedIntervalDecidesDecorations(string name, float[] deltas, float fps, bool decorations)
    {
        var service = Run(deltas);
        Assert.True(Math.Abs(service.fps - fps) < 1e-4f, $"{name}: fps {service.fps}, expected {fps}");
        Assert.Equal(decorations, service.EnableDecorationParticleSystems);
        Assert.Equal(0u, service.framesPast);
        // The next interval is a full second even after the stall, which overran by 0.5 s: the
        // excess is not carried over.
        Assert.Equal(1f, service.leftTime);
        Assert.Equal(0f, service.accm);
    }

    [Fact]
    public void NothingChangesBeforeTheIntervalRunsOut()
    {
        var service = Run(Frames(15, 1f / 16));
        Assert.Equal(0f, service.fps);
        Assert.True(service.EnableDecorationParticleSystems);
        Assert.Equal(15u, service.framesPast);
        Assert.Equal(1f / 16, service.leftTime);
    }

    [Fact]
    public void DecorationsComeBackAfterAFastInterval()
    {
        // The first 16 frames fill one second at 16 fps and turn decorations off; 63 fast frames
        // reach only 63/64 s, so that verdict still holds.
        var service = Run(Frames(16, 1f / 16).Concat(Frames(63, 1f / 64)));
        Assert.False(service.EnableDecorationParticleSystems); // the fast interval has not completed yet
        service.TickFrame(1f / 64);
        Assert.Equal(64f, service.fps);
        Assert.True(service.EnableDecorationParticleSystems);
    }
}
