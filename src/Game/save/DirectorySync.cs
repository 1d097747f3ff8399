using System.Runtime.InteropServices;

namespace MergeLegion.Save;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename survives a power cut as well as a crash. The
/// platform's file API cannot open a directory, so on Linux this goes to the C library; elsewhere it does nothing.
/// </summary>
internal static partial class DirectorySync
{
    const int O_RDONLY = 0;
    const int O_CLOEXEC = 0x80000; // the same on every Linux architecture, unlike O_DIRECTORY

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(directory, O_RDONLY | O_CLOEXEC);
        if (fd < 0) return; // the file itself is flushed already; this only narrows the window
        fsync(fd);
        close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
