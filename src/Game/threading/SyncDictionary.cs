using utils;

/// <summary>Dictionary shared between threads; every operation takes the dictionary's own lock.</summary>
/// <remarks>Kept as one of the design's thread-safe containers: no game code uses one; the threading tests do.</remarks>
public sealed class SyncDictionary<TKey, TValue> where TKey : notnull
{
    public delegate void ChanageValueDelegate(TKey key, TValue value);

    Dictionary<TKey, TValue> dic = new();
    internal readonly ReaderWriterLockSlim swLock = new();

    /// <summary>The value stored under <paramref name="key"/>, or the default value when the key is absent.</summary>
    public TValue? GetValue(TKey key)
    {
        using var _ = SyncLock.Read(swLock);
        return dic.TryGetValue(key, out var value) ? value : default;
    }

    public bool ContainsKey(TKey key)
    {
        using var _ = SyncLock.Read(swLock);
        return dic.ContainsKey(key);
    }

    /// <summary>Sets the value of an existing key or adds the key.</summary>
    public void UpdateOrCreate(TKey key, TValue value)
    {
        using var _ = SyncLock.Write(swLock);
        dic[key] = value;
    }

    public bool Remove(TKey key)
    {
        using var _ = SyncLock.Write(swLock);
        return dic.Remove(key);
    }

    /// <summary>Replaces the inner map, so a copy handed out earlier keeps its pairs.</summary>
    public void Clear()
    {
        using var _ = SyncLock.Write(swLock);
        dic = new Dictionary<TKey, TValue>();
    }

    /// <summary>Same as <see cref="Clear()"/>; the key is not used. Kept for callers written against this form.</summary>
    public void Clear(TKey key) => Clear();

    /// <summary>A new map with every pair.</summary>
    public Dictionary<TKey, TValue> GetCopy()
    {
        using var _ = SyncLock.Read(swLock);
        return new Dictionary<TKey, TValue>(dic);
    }

    /// <summary>
    /// Collects the pairs for which <paramref name="where"/> holds (evaluated under the read lock), then calls
    /// <paramref name="chanage"/> once for each of them in parallel, outside the lock, and returns when all calls
    /// have finished. Returns the collected pairs.
    /// </summary>
    public List<KeyValuePair<TKey, TValue>> Chanages(Func<TKey, TValue, bool> where, ChanageValueDelegate? chanage)
    {
        ArgumentNullException.ThrowIfNull(where);
        List<KeyValuePair<TKey, TValue>> matched;
        using (SyncLock.Read(swLock))
        {
            matched = new List<KeyValuePair<TKey, TValue>>();
            foreach (var pair in dic)
                if (where(pair.Key, pair.Value)) matched.Add(pair);
        }
        if (chanage != null && matched.Count > 0)
            Parallel.ForEach(matched, pair => chanage(pair.Key, pair.Value));
        return matched;
    }
}
