namespace MergeLegion.Ecs;

/// <summary>An open <see cref="ThreadOwner.LockedWrite"/>; disposing it releases the lock. Dispose it exactly once.</summary>
public readonly struct LockedWriteScope : IDisposable
{
    readonly ThreadOwner? _owner;

    internal LockedWriteScope(ThreadOwner owner)
    {
        _owner = owner;
    }

    /// <summary>Ends the locked write.</summary>
    public void Dispose() => _owner?.EndLockedWrite();
}
