using System.Diagnostics;

namespace MergeLegion.Ecs;

/// <summary>
/// The thread a context belongs to, and the one locked path by which another thread may write it.
/// </summary>
/// <remarks>
/// A context takes no locks, so two threads writing it at once corrupt its groups and pools silently. In Debug
/// builds every write checks the caller against the owner and fails at once, naming both threads; in Release
/// builds the checks are compiled out. A context nobody has claimed accepts writes from any thread.
/// </remarks>
public sealed class ThreadOwner
{
    readonly string _what;
    readonly object _writeLock = new();
    volatile Thread? _owner;
    int _lockedWriterId;
    int _lockedDepth;

    /// <param name="what">what is owned, for messages ("context Game")</param>
    public ThreadOwner(string what)
    {
        _what = what;
    }

    /// <summary>The owning thread, or null while nobody has claimed it.</summary>
    public Thread? thread => _owner;

    /// <summary>Makes the calling thread the owner, from now on.</summary>
    public void Claim() => _owner = Thread.CurrentThread;

    /// <summary>Gives up ownership: any thread may write until the next claim.</summary>
    public void Release() => _owner = null;

    /// <summary>Whether the calling thread may write now: it owns it, nobody does, or it holds the locked path.</summary>
    public bool MayWrite()
    {
        var owner = _owner;
        var current = Environment.CurrentManagedThreadId;
        return owner == null || owner.ManagedThreadId == current || Volatile.Read(ref _lockedWriterId) == current;
    }

    /// <summary>
    /// Debug builds: fails with an <see cref="EcsException"/> naming both threads unless the calling thread may
    /// write. <paramref name="action"/> says what was tried ("add Health to Entity_3()").
    /// </summary>
    [Conditional("DEBUG")]
    public void EnsureWrite(string action)
    {
        if (!MayWrite()) throw WrongThread(action);
    }

    /// <summary>The error for a write from the wrong thread.</summary>
    public EcsException WrongThread(string action) =>
        new($"{Describe(Thread.CurrentThread)} cannot {action} of {_what}: it belongs to {Describe(_owner)}.",
            "Queue the work on the owning thread; the few writes the design allows from elsewhere go inside LockedWrite().");

    /// <summary>
    /// The one way a thread other than the owner may write: takes the lock and lets the calling thread write
    /// until the scope is disposed. The owner takes it too around its writes of the same data, so the two never
    /// meet. Keep the scope to the one write it is for: the owner's other writes do not wait for it.
    /// </summary>
    public LockedWriteScope LockedWrite()
    {
        Monitor.Enter(_writeLock);
        _lockedDepth++;
        Volatile.Write(ref _lockedWriterId, Environment.CurrentManagedThreadId);
        return new LockedWriteScope(this);
    }

    internal void EndLockedWrite()
    {
        if (!Monitor.IsEntered(_writeLock))
            throw new SynchronizationLockException($"LockedWrite of {_what} ended by a thread that does not hold it.");
        if (--_lockedDepth == 0) Volatile.Write(ref _lockedWriterId, 0);
        Monitor.Exit(_writeLock);
    }

    static string Describe(Thread? thread) =>
        thread == null ? "no thread" : $"thread \"{thread.Name ?? "unnamed"}\" (id {thread.ManagedThreadId})";
}
