/*
 * Starts a thread that enters the write lock and then waits on an event; disposing the returned
 * handle sets that event and joins the thread, so the lock is free again once Dispose returns.
 */
namespace MergeLegion.Tests.Threading;

/// <summary>Holds a reader-writer lock's write side on another thread until disposed.</summary>
internal static class LockHolder
{
    public static IDisposable HoldWriteLockElsewhere(ReaderWriterLockSlim rw)
    {
        var release = new ManualResetEventSlim();
        using var taken = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            rw.EnterWriteLock();
            taken.Set();
            release.Wait();
            rw.ExitWriteLock();
        });
        holder.Start();
        // Without this wait the caller could go on before the lock is really held.
        taken.Wait();
        return new Held(release, holder);
    }

    sealed class Held(ManualResetEventSlim release, Thread holder) : IDisposable
    {
        public void Dispose()
        {
            release.Set();
            holder.Join();
            release.Dispose();
        }
    }
}
