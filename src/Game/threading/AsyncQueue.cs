namespace utils;

/// <summary>First-in-first-out queue shared between threads; every operation takes the queue's own lock.</summary>
public sealed class AsyncQueue<T>
{
    Queue<T> asyncQueue = new();
    internal readonly ReaderWriterLockSlim swLock = new();

    public void Enqueue(T val)
    {
        using var _ = SyncLock.Write(swLock);
        asyncQueue.Enqueue(val);
    }

    /// <summary>The oldest element, or the default value when the queue is empty.</summary>
    public T? Dequeue()
    {
        using var _ = SyncLock.Write(swLock);
        return asyncQueue.TryDequeue(out var val) ? val : default;
    }

    public int GetCount()
    {
        using var _ = SyncLock.Read(swLock);
        return asyncQueue.Count;
    }

    /// <summary>Replaces the inner queue, dropping everything queued.</summary>
    public void Clear()
    {
        using var _ = SyncLock.Write(swLock);
        asyncQueue = new Queue<T>();
    }
}
