using System.Runtime.InteropServices;

namespace MergeLegion.Engine;

/// <summary>
/// Tells what a path is without opening it. The platform's file API cannot tell a named pipe or a device from
/// a regular file, and opening a named pipe blocks until someone writes to it; so on Linux this asks the kernel
/// with statx, whose record has one layout on every architecture.
/// </summary>
public static partial class FileKinds
{
    /// <summary>The kind at <paramref name="path"/>, links followed.</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return PortableKind(path);
        var kind = Statx(path, followLinks: true, out var errno);
        if (kind != null) return kind.Value;
        if (errno != ENOENT) return FileKind.Unknown;
        // The path itself may be a link to nowhere.
        return Statx(path, followLinks: false, out _) == null ? FileKind.Missing : FileKind.BrokenLink;
    }

    /// <summary>
    /// The kind of the entry at <paramref name="path"/> itself: a symbolic link is <see cref="FileKind.SymbolicLink"/>
    /// whatever it points to. For writers that must replace only what they find, never what a link leads to.
    /// </summary>
    public static FileKind OfEntry(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileInfo(path).LinkTarget != null ? FileKind.SymbolicLink : PortableKind(path);
        var kind = Statx(path, followLinks: false, out var errno);
        if (kind == FileKind.BrokenLink) return FileKind.SymbolicLink;
        if (kind != null) return kind.Value;
        return errno == ENOENT ? FileKind.Missing : FileKind.Unknown;
    }

    /// <summary>A short English name of a kind, for messages ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.BrokenLink => "a link to nothing",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "something that cannot be examined",
    };

    /// <summary>
    /// The device and inode of what <paramref name="path"/> leads to (Linux only; false elsewhere or when it cannot
    /// be examined): the kernel's name for a file, as its table of locks shows it.
    /// </summary>
    public static unsafe bool TryIdentify(string path, out uint deviceMajor, out uint deviceMinor, out ulong inode)
    {
        deviceMajor = deviceMinor = 0;
        inode = 0;
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = stackalloc byte[STATX_SIZE];
        if (statx(AT_FDCWD, path, 0, STATX_INO, buffer) != 0) return false;
        inode = *(ulong*)(buffer + STX_INO_OFFSET);
        deviceMajor = *(uint*)(buffer + STX_DEV_MAJOR_OFFSET);
        deviceMinor = *(uint*)(buffer + STX_DEV_MAJOR_OFFSET + 4);
        return true;
    }

    const int AT_FDCWD = -100;
    const int AT_SYMLINK_NOFOLLOW = 0x100;
    const uint STATX_TYPE = 0x1;
    const uint STATX_INO = 0x100;
    const int STX_MODE_OFFSET = 28;
    const int STX_INO_OFFSET = 32;
    const int STX_DEV_MAJOR_OFFSET = 136;
    const int STATX_SIZE = 256;
    const int ENOENT = 2;

    const int S_IFMT = 0xF000;
    const int S_IFSOCK = 0xC000;
    const int S_IFLNK = 0xA000;
    const int S_IFREG = 0x8000;
    const int S_IFBLK = 0x6000;
    const int S_IFDIR = 0x4000;
    const int S_IFCHR = 0x2000;
    const int S_IFIFO = 0x1000;

    static unsafe FileKind? Statx(string path, bool followLinks, out int errno)
    {
        var buffer = stackalloc byte[STATX_SIZE];
        if (statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        var mode = *(ushort*)(buffer + STX_MODE_OFFSET);
        return (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            S_IFIFO => FileKind.Fifo,
            S_IFCHR or S_IFBLK => FileKind.Device,
            S_IFSOCK => FileKind.Socket,
            S_IFLNK => FileKind.BrokenLink, // only seen without following: a missing target, or the entry itself
            _ => FileKind.Unknown,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string pathname, int flags, uint mask, byte* statxbuf);

    /// <summary>Elsewhere the platform's own view: directories and files, nothing finer.</summary>
    static FileKind PortableKind(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (File.Exists(path))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false }) return FileKind.BrokenLink;
            return FileKind.Regular;
        }
        return FileKind.Missing;
    }
}
