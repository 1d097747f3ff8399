namespace MergeLegion.Simulation;

/// <summary>
/// The clock of one game's battle: the engine's time sampled once per frame on the main thread, plus what sped-up
/// battle frames have run ahead of it. The battle systems read <see cref="time"/> on the worker thread; presenters
/// that play in step with the battle read <see cref="time"/> and <see cref="deltaTime"/> on the main thread.
/// </summary>
/// <remarks>
/// A frame at k times the battle speed runs the system list k times; each run reads its own step, written by the
/// worker before it runs (<see cref="SetRunTime"/>), so the main thread's next sample never lands inside a run.
/// Paused (engine time scale 0), the clock stands still.
/// </remarks>
public sealed class SimulationClock : ISimulationClock
{
    volatile float _sample;
    volatile bool _hasRunTime;
    volatile float _runTime;

    /// <summary>Seconds the clock has run ahead of the engine's time through sped-up frames (main thread).</summary>
    public double timeAhead { get; private set; }

    /// <summary>Now, seconds: the run's own step while a sped-up frame runs, else the frame's sample.</summary>
    public float time => _hasRunTime ? _runTime : _sample;

    /// <summary>The frame's sample, seconds: where the clock stands once the frame's runs are done.</summary>
    public float frameTime => _sample;

    /// <summary>Seconds of this clock the current frame covers, the battle speed included (main thread).</summary>
    public float deltaTime { get; private set; }

    /// <summary>Main thread, first thing every frame: the engine's time and frame step.</summary>
    public void Sample(double engineTime, float engineDelta)
    {
        _sample = (float)(engineTime + timeAhead);
        deltaTime = engineDelta;
        _lastEngineTime = engineTime;
    }

    double _lastEngineTime;

    /// <summary>Main thread, after <see cref="Sample"/>: this frame covers <paramref name="seconds"/> more of the clock.</summary>
    public void RunAhead(double seconds)
    {
        timeAhead += seconds;
        deltaTime += (float)seconds;
        _sample = (float)(_lastEngineTime + timeAhead);
    }

    /// <summary>Worker: the clock of the run about to start; none goes back to the frame's sample.</summary>
    public void SetRunTime(float? runTime)
    {
        if (runTime is { } t)
        {
            _runTime = t;
            _hasRunTime = true;
        }
        else _hasRunTime = false;
    }
}
