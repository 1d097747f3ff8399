namespace utils;

/// <summary>List shared between threads; every operation takes the list's own lock.</summary>
/// <remarks>Kept as one of the design's thread-safe containers: no game code uses one; the threading tests do.</remarks>
public sealed class SyncList<T>
{
    public delegate void ChangeValueDelegate(T val);

    List<T> list = new();
    internal readonly ReaderWriterLockSlim swLock = new();

    public void Add(T val)
    {
        using var _ = SyncLock.Write(swLock);
        list.Add(val);
    }

    /// <summary>Adds <paramref name="val"/> unless the list already holds it.</summary>
    public void AddUnique(T val)
    {
        using var _ = SyncLock.Write(swLock);
        if (!list.Contains(val)) list.Add(val);
    }

    /// <summary>Replaces the inner list, so a copy handed out earlier keeps its elements.</summary>
    public void Clear()
    {
        using var _ = SyncLock.Write(swLock);
        list = new List<T>();
    }

    /// <summary>Removes the element at <paramref name="index"/>; an index at or past the end is ignored.</summary>
    public void RemoveAt(int index)
    {
        using var _ = SyncLock.Write(swLock);
        // A negative index is as meaningless as one past the end: ignore it rather than throw from a worker.
        if (index >= 0 && index < list.Count) list.RemoveAt(index);
    }

    public bool Remove(T val)
    {
        using var _ = SyncLock.Write(swLock);
        return list.Remove(val);
    }

    public bool Contains(T val)
    {
        using var _ = SyncLock.Read(swLock);
        return list.Contains(val);
    }

    /// <summary>A new list with every element, in order.</summary>
    public List<T> GetCopy()
    {
        using var _ = SyncLock.Read(swLock);
        return new List<T>(list);
    }

    public int GetCount()
    {
        using var _ = SyncLock.Read(swLock);
        return list.Count;
    }

    /// <summary>The element at <paramref name="index"/>, or the default value when the index is out of range.</summary>
    public T? GetValue(int index)
    {
        using var _ = SyncLock.Read(swLock);
        return index >= 0 && index < list.Count ? list[index] : default;
    }

    /// <summary>
    /// Collects the elements for which <paramref name="where"/> holds (evaluated under the read lock), then calls
    /// <paramref name="changeCb"/> once for each of them in parallel, outside the lock, and returns when all
    /// calls have finished. Returns the collected elements.
    /// </summary>
    public List<T> Changes(Func<T, bool> where, ChangeValueDelegate? changeCb)
    {
        ArgumentNullException.ThrowIfNull(where);
        List<T> matched;
        using (SyncLock.Read(swLock))
        {
            matched = new List<T>();
            foreach (var item in list)
                if (where(item)) matched.Add(item);
        }
        if (changeCb != null && matched.Count > 0)
            Parallel.ForEach(matched, item => changeCb(item));
        return matched;
    }
}
