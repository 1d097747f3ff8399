namespace MergeLegion.Simulation;

/// <summary>A simulation clock that is stepped by hand: tests, benchmarks and fixed-step headless runs.</summary>
public sealed class ManualClock : ISimulationClock
{
    public float time { get; set; }

    public ManualClock(float start = 0f) => time = start;

    /// <summary>Moves the clock on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds) => time += seconds;
}
