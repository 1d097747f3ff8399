namespace MergeLegion.Engine;

/// <summary>
/// Writes a whole file at a path the player or a command line named (a screenshot, a report, a replay), so that
/// nothing else is harmed: the content goes into a fresh temporary file created exclusively beside the target
/// (never an existing name, never through a link), is flushed, and only then renamed over the target. Only a
/// regular file, or nothing, is ever replaced.
/// </summary>
/// <remarks>
/// A target that is a named pipe, a device, a directory, a socket or a symbolic link is refused with an
/// <see cref="IOException"/> that says so, before anything is written; the same goes for every failure of the
/// write itself (a full disk, a read-only folder), after which the target is as it was and no temporary file is
/// left. Nothing is created but the file: the folder must exist.
/// </remarks>
public static class SafeFileWriter
{
    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>.</summary>
    /// <param name="path">the target</param>
    /// <param name="bytes">its whole content</param>
    /// <param name="durable">wait until the bytes are on the disk before the rename (files that must survive a power cut)</param>
    /// <exception cref="IOException">the target is refused, or the write failed; the message says which</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        var temp = CreateTemporary(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: durable);
            }
            Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes what <paramref name="write"/> puts into the stream as the whole of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">the target is refused, or the write failed; the message says which</exception>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = CreateTemporary(path, out var stream);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> may be written: its folder exists and nothing but a regular file stands at
    /// it. False with the reason otherwise; for checking a path before a long run.
    /// </summary>
    public static bool CanWrite(string path, out string problem)
    {
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{path}' is not a usable file name ({e.Message})";
            return false;
        }
        var dir = Path.GetDirectoryName(full);
        if (dir != null && FileKinds.Of(dir) != FileKind.Directory)
        {
            problem = $"the folder '{dir}' does not exist";
            return false;
        }
        var refusal = Refusal(full);
        if (refusal == null) return true;
        problem = refusal;
        return false;
    }

    /// <summary>
    /// The shell pattern of the temporary files this writer makes for targets named <paramref name="fileName"/>;
    /// one still there after the process ended is a leftover of a write cut short.
    /// </summary>
    public static string TemporaryPattern(string fileName) => $".{fileName}.*.tmp";

    static string? Refusal(string path)
    {
        var kind = FileKinds.OfEntry(path);
        if (kind is FileKind.Missing or FileKind.Regular) return null;
        return $"{path} is {FileKinds.Describe(kind)}, not a regular file; it is left as it is";
    }

    static string CreateTemporary(string path, out FileStream stream)
    {
        var full = Path.GetFullPath(path);
        var refusal = Refusal(full);
        if (refusal != null) throw new IOException(refusal);
        var dir = Path.GetDirectoryName(full) ?? throw new IOException($"{full} has no folder to write in");
        // A name nobody can have placed, created only if it does not exist: an existing entry, a link among them,
        // makes the creation fail instead of being opened.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        return temp;
    }

    static void Replace(string temp, string path)
    {
        // Looked at again: the target may have changed while the content was written.
        var refusal = Refusal(Path.GetFullPath(path));
        if (refusal != null) throw new IOException(refusal);
        File.Move(temp, path, overwrite: true);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write failed already; the leftover is cleared by whoever owns the folder's clean-up.
        }
    }
}
