namespace utils;

/// <summary>
/// Takes a container's reader-writer lock with the containers' common time-out and releases it on dispose.
/// A lock that cannot be taken in time raises <see cref="TimeoutException"/>, so a stuck thread shows up as an
/// error in the caller's job instead of a silent hang.
/// </summary>
internal static class SyncLock
{
    /// <summary>How long every container operation waits for its lock.</summary>
    public const int TIMEOUT_MS = 1000;

    public static ReadScope Read(ReaderWriterLockSlim rw)
    {
        if (!rw.TryEnterReadLock(TIMEOUT_MS))
            throw new TimeoutException($"read lock not taken within {TIMEOUT_MS} ms");
        return new ReadScope(rw);
    }

    public static WriteScope Write(ReaderWriterLockSlim rw)
    {
        if (!rw.TryEnterWriteLock(TIMEOUT_MS))
            throw new TimeoutException($"write lock not taken within {TIMEOUT_MS} ms");
        return new WriteScope(rw);
    }

    public readonly ref struct ReadScope(ReaderWriterLockSlim rw)
    {
        public void Dispose() => rw.ExitReadLock();
    }

    public readonly ref struct WriteScope(ReaderWriterLockSlim rw)
    {
        public void Dispose() => rw.ExitWriteLock();
    }
}
