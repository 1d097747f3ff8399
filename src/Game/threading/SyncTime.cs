using MergeLegion.Engine;
using MergeLegion.Game;

namespace utils;

/// <summary>
/// A locked copy of the engine clock of the calling thread's game, so worker threads can read the frame's time without
/// touching the engine.
/// <see cref="Update()"/>, on the main thread, copies the engine's <see cref="Time"/> into it.
/// </summary>
/// <remarks>Kept as one of the design's thread-safe containers: no game code feeds or reads it; the threading tests do.</remarks>
public static class SyncTime
{
    /// <summary>One game's copy.</summary>
    sealed class Copy
    {
        public float time;
        public float deltaTime;
        public readonly ReaderWriterLockSlim swLock = new();
    }

    static Copy S => GameWorld.Current.Part<Copy>();
    static ref float _time => ref S.time;
    static ref float _deltaTime => ref S.deltaTime;
    internal static ReaderWriterLockSlim swLock => S.swLock;

    /// <summary>Copies the engine's current time and frame delta (main thread, once per frame).</summary>
    public static void Update() => Update(Time.time, Time.deltaTime);

    /// <summary>Stores the given clock values, as <see cref="Update()"/> does with the engine's.</summary>
    public static void Update(float time, float deltaTime)
    {
        using var _ = SyncLock.Write(swLock);
        _time = time;
        _deltaTime = deltaTime;
    }

    public static float time
    {
        get
        {
            using var _ = SyncLock.Read(swLock);
            return _time;
        }
    }

    public static float deltaTime
    {
        get
        {
            using var _ = SyncLock.Read(swLock);
            return _deltaTime;
        }
    }
}
