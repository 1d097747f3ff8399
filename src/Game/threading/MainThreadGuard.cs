using System.Diagnostics;

namespace MergeLegion.Threading;

/// <summary>
/// Marks an object as belonging to one thread, the main thread in the game: the thread that made it, or the
/// one that claimed it since. In Debug builds a change from any other thread fails at once, naming both threads;
/// in Release builds the check is compiled out.
/// </summary>
/// <remarks>
/// Guard the operations that change state, not the reads: the design lets the worker read the grid's troop
/// list and the upgraded statistics without a lock.
/// </remarks>
public sealed class MainThreadGuard
{
    readonly string _what;
    volatile Thread _thread = Thread.CurrentThread;

    /// <param name="what">the guarded object, for messages ("GroundSlotService")</param>
    public MainThreadGuard(string what)
    {
        _what = what;
    }

    /// <summary>The thread the object belongs to.</summary>
    public Thread thread => _thread;

    /// <summary>Hands the object to the calling thread.</summary>
    public void Claim() => _thread = Thread.CurrentThread;

    /// <summary>Whether the calling thread is the object's thread.</summary>
    public bool IsOwnThread => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Debug builds: fails unless called on the object's thread. <paramref name="operation"/> names the call.</summary>
    [Conditional("DEBUG")]
    public void Ensure(string operation)
    {
        if (!IsOwnThread) throw WrongThread(operation);
    }

    /// <summary>The error for a call from the wrong thread.</summary>
    public InvalidOperationException WrongThread(string operation) =>
        new($"{Describe(Thread.CurrentThread)} called {_what}.{operation}, but {_what} belongs to {Describe(_thread)}: " +
            "hand the call to the main thread (Loom.InvokeMain).");

    static string Describe(Thread thread) => $"thread \"{thread.Name ?? "unnamed"}\" (id {thread.ManagedThreadId})";
}
