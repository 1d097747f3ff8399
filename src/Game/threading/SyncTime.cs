using MergeLegion.Engine;

namespace utils;

/// <summary>
/// A locked copy of the engine clock, so worker threads can read the frame's time without touching the engine.
/// The main thread feeds it once per frame from the engine's <see cref="Time"/>.
/// </summary>
public static class SyncTime
{
    static float _time;
    static float _deltaTime;
    internal static readonly ReaderWriterLockSlim swLock = new();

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
