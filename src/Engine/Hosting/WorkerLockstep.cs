namespace MergeLegion.Engine.Hosting;

/// <summary>
/// The seam through which a host can wait for the game's first worker thread: the dispatcher
/// registers a wait that returns once every job queued so far has finished (true) or the time-out
/// passed (false). A host in lockstep calls it after every frame.
/// </summary>
public static class WorkerLockstep
{
    static Func<TimeSpan, bool>? _waitUntilIdle;

    /// <summary>Whether a worker has registered its wait.</summary>
    public static bool IsRegistered => _waitUntilIdle != null;

    public static void Register(Func<TimeSpan, bool> waitUntilIdle) => _waitUntilIdle = waitUntilIdle;

    /// <summary>Removes the wait, if it is still the one registered.</summary>
    public static void Unregister(Func<TimeSpan, bool> waitUntilIdle)
    {
        Interlocked.CompareExchange(ref _waitUntilIdle, null, waitUntilIdle);
    }

    /// <summary>Waits for the worker; true at once when none is registered.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => _waitUntilIdle?.Invoke(timeout) ?? true;
}
