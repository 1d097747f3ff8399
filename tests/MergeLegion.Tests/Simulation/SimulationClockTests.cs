/*
 * Checks the clock that the battle reads, which is sampled once per frame from the engine's time
 * and step. It can run ahead of the engine when a frame holds several simulation runs, and the
 * lead is kept in later frames.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class SimulationClockTests
{
    [Fact]
    public void EachFrameSamplesTheEngineTimeAndStep()
    {
        using var host = new HeadlessHost();
        var clock = new SimulationClock();
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame();
            clock.Sample(Time.timeAsDouble, Time.deltaTime);
        }
        Assert.Equal(Time.time, clock.time);
        Assert.Equal(Time.time, clock.frameTime);
        Assert.Equal(Time.deltaTime, clock.deltaTime);
        Assert.Equal(0.5f, clock.time, 3);
    }

    /// <summary>
    /// The lead of 0.75 is added to both values: 10 + 0.75 = 10.75 and 0.25 + 0.75 = 1. SetRunTime
    /// changes only time, and null returns it to frameTime. The next sample gives 10.25 + 0.75 =
    /// 11.
    /// </summary>
    [Fact]
    public void ASpedUpFrameRunsAheadAndEachRunReadsItsOwnStep()
    {
        var clock = new SimulationClock();
        clock.Sample(10.0, 0.25f);
        // A frame at 4x: the clock covers four steps, the runs read them one after another.
        clock.RunAhead(0.75);
        Assert.Equal(10.75f, clock.frameTime);
        Assert.Equal(1f, clock.deltaTime);
        clock.SetRunTime(10.25f);
        Assert.Equal(10.25f, clock.time);
        Assert.Equal(10.75f, clock.frameTime);
        clock.SetRunTime(null);
        Assert.Equal(10.75f, clock.time);
        // The next frame keeps what the clock ran ahead by.
        clock.Sample(10.25, 0.25f);
        Assert.Equal(11f, clock.time);
        Assert.Equal(0.25f, clock.deltaTime);
        Assert.Equal(0.75, clock.timeAhead, 6);
    }

    [Fact]
    public void APausedFrameLeavesTheClockStanding()
    {
        var clock = new SimulationClock();
        clock.Sample(3.0, 0.1f);
        clock.Sample(3.0, 0f);
        Assert.Equal(3f, clock.time);
        Assert.Equal(0f, clock.deltaTime);
    }
}
