namespace MergeLegion.Ecs;

/// <summary>
/// Retain counter that records each owner, so a double retain or a stray release is caught at once
/// and <see cref="owners"/> tells who still holds an entity.
/// </summary>
/// <remarks>An entity has a handful of owners at most (its collectors and reactive systems), so a list beats hashing.</remarks>
public sealed class OwnerRecordingRetainCounter : IRetainCounter
{
    readonly List<object> _owners = new();

    /// <inheritdoc />
    public int retainCount => _owners.Count;

    /// <summary>The owners that retain the entity now.</summary>
    public IReadOnlyList<object> owners => _owners;

    /// <inheritdoc />
    public void Retain(object owner)
    {
        if (IndexOf(owner) >= 0)
            throw new EcsException($"{owner} retains this entity already.",
                "Every owner retains an entity once and releases it once.");
        _owners.Add(owner);
    }

    /// <inheritdoc />
    public void Release(object owner)
    {
        var index = IndexOf(owner);
        if (index < 0)
            throw new EcsException($"{owner} releases an entity that it does not retain.",
                "Release only entities that the same owner retained before.");
        // Owners have no order, so the last one fills the gap.
        var last = _owners.Count - 1;
        _owners[index] = _owners[last];
        _owners.RemoveAt(last);
    }

    int IndexOf(object owner)
    {
        for (int i = 0; i < _owners.Count; i++)
            if (ReferenceEquals(_owners[i], owner)) return i;
        return -1;
    }
}
