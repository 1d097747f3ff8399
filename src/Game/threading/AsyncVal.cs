namespace utils;

/// <summary>
/// One value shared between threads. Reads and writes of the whole value are atomic (a quaternion is never
/// torn); there is no read-modify-write.
/// </summary>
public sealed class AsyncVal<T>
{
    T _asyncVal = default!;
    internal readonly ReaderWriterLockSlim swLock = new();

    public T val
    {
        get
        {
            using var _ = SyncLock.Read(swLock);
            return _asyncVal;
        }
        set
        {
            using var _ = SyncLock.Write(swLock);
            _asyncVal = value;
        }
    }
}
