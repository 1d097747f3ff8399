using System.Diagnostics;

namespace MergeLegion.Engine;

/// <summary>
/// The engine clock of the calling thread's game (<see cref="EngineState"/>), advanced once per frame by the host
/// before the frame runs. Read it on the main thread; worker code uses its own locked copy.
/// </summary>
public static class Time
{
    static readonly Stopwatch _wallClock = Stopwatch.StartNew();

    /// <summary>One game's clock.</summary>
    internal sealed class State
    {
        public double time;
        public double unscaledTime;
        public double? realtimeOverride;
        public double realtimeBase;
        public float deltaTime;
        public float unscaledDeltaTime;
        public float timeScale = 1f;
        public int frameCount;
        public float maximumDeltaTime = 1f / 3f;
    }

    static State S => EngineState.Current.time;

    /// <summary>Game seconds since the host started (scaled by <see cref="timeScale"/>).</summary>
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;

    /// <summary>Game seconds of the current frame (the real frame time times <see cref="timeScale"/>).</summary>
    public static float deltaTime => S.deltaTime;

    public static float unscaledTime => (float)S.unscaledTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    /// <summary>Multiplier from real to game time; 0 pauses game time. Negative values are refused.</summary>
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "timeScale must be a finite value of 0 or more.");
    }

    /// <summary>Frames run since the host started; 1 during the first frame.</summary>
    public static int frameCount => S.frameCount;

    /// <summary>Longest real step a window host lets a frame advance, so a stall does not jump the game ahead.</summary>
    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }

    /// <summary>
    /// Seconds since start-up by the wall clock; a headless host substitutes its own simulated
    /// clock so runs repeat exactly.
    /// </summary>
    public static float realtimeSinceStartup
    {
        get
        {
            var s = S;
            return (float)(s.realtimeOverride ?? (_wallClock.Elapsed.TotalSeconds - s.realtimeBase));
        }
    }

    /// <summary>Starts a new clock: everything at zero, time scale 1. Hosts call it when they start.</summary>
    public static void Reset()
    {
        var s = S;
        s.time = s.unscaledTime = 0;
        s.deltaTime = s.unscaledDeltaTime = 0f;
        s.timeScale = 1f;
        s.frameCount = 0;
        s.realtimeOverride = null;
        s.realtimeBase = _wallClock.Elapsed.TotalSeconds;
    }

    /// <summary>Advances the clock by one frame of <paramref name="realDelta"/> seconds (hosts that measure real time clamp it to <see cref="maximumDeltaTime"/> first).</summary>
    public static void Advance(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta)) realDelta = 0f;
        var s = S;
        s.unscaledDeltaTime = realDelta;
        s.deltaTime = realDelta * s.timeScale;
        s.unscaledTime += realDelta;
        s.time += s.deltaTime;
        s.frameCount++;
    }

    /// <summary>Makes <see cref="realtimeSinceStartup"/> follow a simulated clock (null: back to the wall clock).</summary>
    public static void SetSimulatedRealtime(double? seconds) => S.realtimeOverride = seconds;
}
