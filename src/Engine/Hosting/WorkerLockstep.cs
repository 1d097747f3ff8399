namespace MergeLegion.Engine.Hosting;

/// <summary>
/// The seam through which a host can wait for the game's first worker thread: the dispatcher
/// registers a wait that returns once every job queued so far has finished (true) or the time-out
/// passed (false). A host in lockstep calls it after every frame.
/// </summary>
public static class WorkerLockstep
{
    /// <summary>One game's registered wait.</summary>
    internal sealed class State
    {
        public Func<TimeSpan, bool>? waitUntilIdle;
    }

    static State S => EngineState.Current.lockstep;

    /// <summary>Whether a worker of the calling thread's game has registered its wait.</summary>
    public static bool IsRegistered => S.waitUntilIdle != null;

    public static void Register(Func<TimeSpan, bool> waitUntilIdle) => S.waitUntilIdle = waitUntilIdle;

    /// <summary>Removes the wait, if it is still the one registered.</summary>
    public static void Unregister(Func<TimeSpan, bool> waitUntilIdle)
    {
        Interlocked.CompareExchange(ref S.waitUntilIdle, null, waitUntilIdle);
    }

    /// <summary>Waits for the calling thread's game's worker; true at once when none is registered.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => S.waitUntilIdle?.Invoke(timeout) ?? true;
}
