using MergeLegion.Game;
using utils;

namespace MergeLegion.Threading;

/// <summary>
/// A reusable piece of work handed from a worker thread to the main thread. A subclass holds the values one
/// call needs as fields; a worker rents an instance, fills it and queues it, and the instance goes back to its
/// pool once the main thread has run it. Hundreds of events a battle then cost no closure and no allocation
/// once the pool has grown to the busiest frame.
/// </summary>
/// <remarks>
/// For subclasses: copy every value the main thread needs into fields when the job is filled (never read the
/// entity from <see cref="Run"/>), and clear references in <see cref="Reset"/> so a pooled job keeps nothing
/// alive. A job is queued once per rent; queuing it twice would run it twice and pool it twice. Each game world
/// keeps its own pool: a job goes back to the pool of the world it was rented in.
/// </remarks>
public abstract class MainThreadJob<TJob> where TJob : MainThreadJob<TJob>, new()
{
    readonly Action _run;
    Stack<TJob>? _home;

    // The calling thread's game's pool of idle jobs.
    static Stack<TJob> Free => GameWorld.Current.Part<Stack<TJob>>();

    protected MainThreadJob() => _run = RunAndReturn;

    /// <summary>A job from the pool, or a new one when the pool is empty (any thread).</summary>
    public static TJob Rent()
    {
        var free = Free;
        TJob? job;
        lock (free) free.TryPop(out job);
        job ??= new TJob();
        job._home = free;
        return job;
    }

    /// <summary>Idle jobs in the calling thread's game's pool.</summary>
    public static int PooledCount
    {
        get
        {
            var free = Free;
            lock (free) return free.Count;
        }
    }

    /// <summary>Queues the job on the main thread's queue.</summary>
    /// <exception cref="InvalidOperationException">no dispatcher exists; the job goes back to the pool.</exception>
    public void Queue()
    {
        try
        {
            Loom.InvokeMain(_run);
        }
        catch
        {
            Return();
            throw;
        }
    }

    /// <summary>The work itself, on the main thread.</summary>
    protected abstract void Run();

    /// <summary>Forgets what the last call held, before the job goes back to the pool.</summary>
    protected virtual void Reset() { }

    void RunAndReturn()
    {
        try
        {
            Run();
        }
        finally
        {
            Return();
        }
    }

    void Return()
    {
        Reset();
        var home = _home ?? Free;
        _home = null;
        lock (home) home.Push((TJob)this);
    }
}
