namespace MergeLegion.Ecs;

/// <summary>
/// Retain counter that records each owner, so a double retain or a stray release is caught at once
/// and <see cref="owners"/> tells who still holds an entity.
/// </summary>
public sealed class OwnerRecordingRetainCounter : IRetainCounter
{
    readonly HashSet<object> _owners = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    public int retainCount => _owners.Count;

    /// <summary>The owners that retain the entity now.</summary>
    public IReadOnlyCollection<object> owners => _owners;

    /// <inheritdoc />
    public void Retain(object owner)
    {
        if (!_owners.Add(owner))
            throw new EcsException($"{owner} retains this entity already.",
                "Every owner retains an entity once and releases it once.");
    }

    /// <inheritdoc />
    public void Release(object owner)
    {
        if (!_owners.Remove(owner))
            throw new EcsException($"{owner} releases an entity that it does not retain.",
                "Release only entities that the same owner retained before.");
    }
}
