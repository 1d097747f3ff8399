namespace MergeLegion.Threading;

/// <summary>
/// The latest value of something one thread writes often and another reads once a frame, such as a unit's
/// pose: a write overwrites what is waiting, so the reader always sees the newest value and never replays
/// older ones. Writer and reader each wait for the lock at most the time the owner gives.
/// </summary>
/// <remarks>
/// A wait that runs out raises <see cref="TimeoutException"/>: on the worker that ends the current tick's job
/// (the next pose corrects the lost one); on the main thread it surfaces as an error instead of a hang.
/// </remarks>
public sealed class PoseMailbox<T> where T : struct
{
    readonly ReaderWriterLockSlim _lock = new();
    readonly int _writeTimeoutMs;
    readonly int _readTimeoutMs;
    T _value;
    // Counts the writes, so a reader can see without the lock that nothing new came.
    int _writes;

    /// <param name="initial">what a read returns before the first write</param>
    /// <param name="writeTimeoutMs">longest wait of a writer for the lock, milliseconds</param>
    /// <param name="readTimeoutMs">longest wait of a reader for the lock, milliseconds</param>
    public PoseMailbox(T initial, int writeTimeoutMs, int readTimeoutMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(writeTimeoutMs);
        ArgumentOutOfRangeException.ThrowIfNegative(readTimeoutMs);
        _value = initial;
        _writeTimeoutMs = writeTimeoutMs;
        _readTimeoutMs = readTimeoutMs;
    }

    /// <summary>Replaces the waiting value.</summary>
    public void Write(T value)
    {
        if (!_lock.TryEnterWriteLock(_writeTimeoutMs))
            throw new TimeoutException($"PoseMailbox/write lock not taken within {_writeTimeoutMs} ms");
        try
        {
            _value = value;
            Volatile.Write(ref _writes, _writes + 1);
        }
        finally
        {
            _lock.ExitWriteLock();
        }
    }

    /// <summary>The latest value written.</summary>
    public T Read()
    {
        if (!_lock.TryEnterReadLock(_readTimeoutMs))
            throw new TimeoutException($"PoseMailbox/read lock not taken within {_readTimeoutMs} ms");
        try
        {
            return _value;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>
    /// The latest value, if one was written since the read that left <paramref name="seen"/> (start it at -1):
    /// a unit standing still costs its presenter no lock a frame.
    /// </summary>
    public bool TryReadNewer(ref int seen, out T value)
    {
        if (Volatile.Read(ref _writes) == seen)
        {
            value = default;
            return false;
        }
        if (!_lock.TryEnterReadLock(_readTimeoutMs))
            throw new TimeoutException($"PoseMailbox/read lock not taken within {_readTimeoutMs} ms");
        try
        {
            value = _value;
            seen = _writes;
            return true;
        }
        finally
        {
            _lock.ExitReadLock();
        }
    }

    /// <summary>The lock itself, for tests that hold it to see a time-out.</summary>
    internal ReaderWriterLockSlim syncLock => _lock;
}
