using System.Runtime.InteropServices;

namespace MergeLegion.Engine;

/// <summary>
/// Tells what a path is without opening it. The platform's file API cannot tell a named pipe or a device from
/// a regular file, and opening a named pipe blocks until someone writes to it; so on Linux this asks the kernel
/// with statx, whose record has one layout on every architecture, and on macOS the C library's stat, whose
/// record has one layout on Apple's 64-bit systems. Windows keeps no pipes or devices among its files, and
/// anything else (or a kernel without statx, a sandbox that forbids it) gets <see cref="Portable"/>.
/// </summary>
public static partial class FileKinds
{
    /// <summary>The kind at <paramref name="path"/>, links followed.</summary>
    public static FileKind Of(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return LinuxKind(path) ?? Portable(path);
            if (OperatingSystem.IsMacOS()) return MacKind(path) ?? Portable(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call: the platform's own view is the best there is.
        }
        return Portable(path);
    }

    /// <summary>statx's answer, or none when the kernel or a sandbox does not allow the call.</summary>
    static FileKind? LinuxKind(string path)
    {
        var kind = Statx(path, followLinks: true, out var errno);
        if (kind != null) return kind.Value;
        if (errno is ENOSYS_LINUX or EPERM) return null;
        if (errno != ENOENT) return FileKind.Unknown;
        // The path itself may be a link to nowhere.
        return Statx(path, followLinks: false, out _) == null ? FileKind.Missing : FileKind.BrokenLink;
    }

    static FileKind? MacKind(string path)
    {
        var kind = MacStat(path, followLinks: true, out var errno);
        if (kind != null) return kind.Value;
        if (errno is ENOSYS_MAC or EPERM) return null;
        if (errno != ENOENT) return FileKind.Unknown;
        return MacStat(path, followLinks: false, out _) == null ? FileKind.Missing : FileKind.BrokenLink;
    }

    /// <summary>
    /// The kind of the entry at <paramref name="path"/> itself: a symbolic link is <see cref="FileKind.SymbolicLink"/>
    /// whatever it points to. For writers that must replace only what they find, never what a link leads to.
    /// </summary>
    public static FileKind OfEntry(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                int errno;
                var kind = OperatingSystem.IsLinux() ? Statx(path, followLinks: false, out errno) : MacStat(path, followLinks: false, out errno);
                if (kind == FileKind.BrokenLink) return FileKind.SymbolicLink; // without following, any link
                if (kind != null) return kind.Value;
                if (errno == ENOENT) return FileKind.Missing;
                // A kernel or a sandbox without the call: the platform's own view below.
                if (errno is not (ENOSYS_LINUX or ENOSYS_MAC or EPERM)) return FileKind.Unknown;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The platform's own view below.
        }
        try
        {
            return new FileInfo(path).LinkTarget != null ? FileKind.SymbolicLink : Portable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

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
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_INO, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        inode = *(ulong*)(buffer + STX_INO_OFFSET);
        deviceMajor = *(uint*)(buffer + STX_DEV_MAJOR_OFFSET);
        deviceMinor = *(uint*)(buffer + STX_DEV_MAJOR_OFFSET + 4);
        return true;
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

    const int AT_FDCWD = -100;
    const int AT_SYMLINK_NOFOLLOW = 0x100;
    const uint STATX_TYPE = 0x1;
    const uint STATX_INO = 0x100;
    const int STX_MODE_OFFSET = 28;
    const int STX_INO_OFFSET = 32;
    const int STX_DEV_MAJOR_OFFSET = 136;
    const int STATX_SIZE = 256;
    const int ENOENT = 2;
    const int EPERM = 1;
    const int ENOSYS_LINUX = 38;
    const int ENOSYS_MAC = 78;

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
        return KindOfMode(*(ushort*)(buffer + STX_MODE_OFFSET));
    }

    // Apple's 64-bit struct stat: a 32-bit device number, then the 16-bit mode.
    const int MAC_STAT_SIZE = 256;
    const int MAC_MODE_OFFSET = 4;

    static unsafe FileKind? MacStat(string path, bool followLinks, out int errno)
    {
        var buffer = stackalloc byte[MAC_STAT_SIZE];
        var x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
        var result = followLinks
            ? (x64 ? stat_x64(path, buffer) : stat_arm64(path, buffer))
            : (x64 ? lstat_x64(path, buffer) : lstat_arm64(path, buffer));
        if (result != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return KindOfMode(*(ushort*)(buffer + MAC_MODE_OFFSET));
    }

    static FileKind KindOfMode(ushort mode)
    {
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

    // Intel Macs keep the 64-bit-inode record under a suffixed name; on Apple silicon it is the only one.
    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat_arm64(string path, byte* buf);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int lstat_arm64(string path, byte* buf);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat_x64(string path, byte* buf);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int lstat_x64(string path, byte* buf);

    /// <summary>
    /// The platform's own view, for systems without a finer call: directories, devices (Windows marks them), links
    /// to nothing and files. It cannot tell a named pipe from a file, which only Unix systems keep among files.
    /// </summary>
    public static FileKind Portable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            var info = new FileInfo(path);
            if (info.Exists)
            {
                if (info.Attributes.HasFlag(FileAttributes.Device)) return FileKind.Device;
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false }) return FileKind.BrokenLink;
                return FileKind.Regular;
            }
            return info.LinkTarget != null ? FileKind.BrokenLink : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }
}
