using System.Diagnostics;

namespace MergeLegion.Engine;

/// <summary>
/// The engine clock, advanced once per frame by the host before the frame runs. Read it on the
/// main thread; worker code uses its own locked copy.
/// </summary>
public static class Time
{
    static readonly Stopwatch _wallClock = Stopwatch.StartNew();
    static double _time;
    static double _unscaledTime;
    static double? _realtimeOverride;
    static double _realtimeBase;

    /// <summary>Game seconds since the host started (scaled by <see cref="timeScale"/>).</summary>
    public static float time => (float)_time;
    public static double timeAsDouble => _time;

    /// <summary>Game seconds of the current frame (the real frame time times <see cref="timeScale"/>).</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledTime => (float)_unscaledTime;
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time. Negative values are refused.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "timeScale must be a finite value of 0 or more.");
    }
    static float _timeScale = 1f;

    /// <summary>Frames run since the host started; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Longest real step a window host lets a frame advance, so a stall does not jump the game ahead.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Seconds since start-up by the wall clock; a headless host substitutes its own simulated
    /// clock so runs repeat exactly.
    /// </summary>
    public static float realtimeSinceStartup => (float)(_realtimeOverride ?? (_wallClock.Elapsed.TotalSeconds - _realtimeBase));

    /// <summary>Starts a new clock: everything at zero, time scale 1. Hosts call it when they start.</summary>
    public static void Reset()
    {
        _time = _unscaledTime = 0;
        deltaTime = unscaledDeltaTime = 0f;
        _timeScale = 1f;
        frameCount = 0;
        _realtimeOverride = null;
        _realtimeBase = _wallClock.Elapsed.TotalSeconds;
    }

    /// <summary>Advances the clock by one frame of <paramref name="realDelta"/> seconds (hosts that measure real time clamp it to <see cref="maximumDeltaTime"/> first).</summary>
    public static void Advance(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta)) realDelta = 0f;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        _unscaledTime += realDelta;
        _time += deltaTime;
        frameCount++;
    }

    /// <summary>Makes <see cref="realtimeSinceStartup"/> follow a simulated clock (null: back to the wall clock).</summary>
    public static void SetSimulatedRealtime(double? seconds) => _realtimeOverride = seconds;
}
