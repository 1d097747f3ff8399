namespace MergeLegion.Engine;

/// <summary>
/// A clock that time-based pieces of the scene can follow instead of the engine's game time: tweens, particle
/// systems, trails, timed returns to a pool and the shaders' <c>_Time</c> (a battle that plays faster, or stands still).
/// </summary>
/// <remarks>
/// Implementers: read on the main thread only; <see cref="deltaTime"/> is what the clock moved over the current frame
/// and never negative; <see cref="timeAsDouble"/> never goes back.
/// </remarks>
public interface IClock
{
    /// <summary>Seconds on this clock now.</summary>
    double timeAsDouble { get; }

    /// <summary>Seconds this clock moves over the current frame.</summary>
    float deltaTime { get; }
}
