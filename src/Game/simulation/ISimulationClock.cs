namespace MergeLegion.Simulation;

/// <summary>
/// The clock of every battle system: the UI time of the latest frame, in seconds, sampled once per
/// frame on the main thread. Timers are a begin time and a duration that end when now − begin ≥ duration.
/// </summary>
public interface ISimulationClock
{
    float time { get; }
}
