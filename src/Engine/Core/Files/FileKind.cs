namespace MergeLegion.Engine;

/// <summary>What stands at a path, with symbolic links followed to their end.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file: the only kind the game reads or replaces.</summary>
    Regular,
    Directory,

    /// <summary>A named pipe: opening it would wait for a writer, for ever.</summary>
    Fifo,

    /// <summary>A character or block device.</summary>
    Device,
    Socket,

    /// <summary>A symbolic link whose target does not exist.</summary>
    BrokenLink,

    /// <summary>A symbolic link, as the entry itself (<see cref="FileKinds.OfEntry"/> only).</summary>
    SymbolicLink,

    /// <summary>Something that cannot be examined (no permission, a loop of links).</summary>
    Unknown,
}
