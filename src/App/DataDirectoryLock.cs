using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using MergeLegion.Engine;

namespace MergeLegion.App;

/// <summary>
/// The exclusive hold of one process on a data directory, for the life of the process, released by the system
/// however the process ends. On Linux and macOS it is an advisory lock (flock) on the directory itself, which
/// nobody can delete without deleting the profile; on Windows, a lock file held open without sharing, which the
/// system refuses to delete while it is open.
/// </summary>
/// <remarks>
/// The file "merge-legion.lock" beside the save holds the holder's process id as information only: deleting it
/// lets nobody in. A second instance names the holder from the system's table of locks where there is one
/// (Linux), else from that file. The file is removed when the lock is released cleanly.
/// </remarks>
public sealed partial class DataDirectoryLock : IDisposable
{
    public const string FILE_NAME = "merge-legion.lock";

    const int O_RDONLY = 0;
    const int LOCK_EX = 2;
    const int LOCK_NB = 4;
    const int EINTR = 4;

    readonly int _directoryDescriptor = -1;
    readonly FileStream? _file;
    bool _disposed;

    /// <summary>The information file's path.</summary>
    public string path { get; }

    /// <summary>Why the information file could not be written, or none; the lock holds either way.</summary>
    public string? informationProblem { get; }

    DataDirectoryLock(string path, int directoryDescriptor, FileStream? file, string? informationProblem)
    {
        this.path = path;
        _directoryDescriptor = directoryDescriptor;
        _file = file;
        this.informationProblem = informationProblem;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>; none with a one-line reason when another process holds it or the
    /// directory cannot be locked. A refusal changes no file.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDir, out string problem)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        return OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()
            ? LockDirectory(dataDir, path, out problem)
            : LockFile(dataDir, path, out problem);
    }

    static DataDirectoryLock? LockDirectory(string dataDir, string path, out string problem)
    {
        var fd = open(dataDir, O_RDONLY | OCloexec);
        if (fd < 0)
        {
            problem = $"the profile in {dataDir} cannot be locked: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return null;
        }
        int result;
        do result = flock(fd, LOCK_EX | LOCK_NB);
        while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            close(fd);
            problem = errno == EWouldBlock
                ? InUse(dataDir)
                : $"the profile in {dataDir} cannot be locked: {Marshal.GetPInvokeErrorMessage(errno)}";
            return null;
        }
        problem = "";
        return new DataDirectoryLock(path, fd, null, WriteInformation(path));
    }

    /// <summary>Elsewhere the lock file itself, open without sharing: while it is open it cannot be deleted either.</summary>
    static DataDirectoryLock? LockFile(string dataDir, string path, out string problem)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"the profile in {dataDir} cannot be locked: {path} is {FileKinds.Describe(kind)}, not a regular file";
            return null;
        }
        FileStream file;
        try
        {
            // Unbuffered: nothing is left to flush (and fail) when the lock is released.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = InUse(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the profile in {dataDir} cannot be locked: {e.Message}";
            return null;
        }
        string? informationProblem = null;
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
        }
        catch (IOException e)
        {
            informationProblem = e.Message;
        }
        problem = "";
        return new DataDirectoryLock(path, -1, file, informationProblem);
    }

    static string InUse(string dataDir)
    {
        var holder = OwnerOf(dataDir);
        return $"the profile in {dataDir} is in use by another instance of merge-legion" +
               (holder != null ? $" (process {holder})" : "") + "; close it first or choose another --data-dir";
    }

    /// <summary>The holder's id, for a second instance's message; a failure (a full disk, a pipe in the way) only loses that.</summary>
    static string? WriteInformation(string path)
    {
        try
        {
            SafeFileWriter.WriteAllBytes(path, Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Lets go of the directory: the information file goes first, while the lock still keeps others out, then the
    /// lock. Never fails; whatever cannot be removed is only information.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_file != null)
        {
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // Unbuffered, so nothing of the player's is in it.
            }
            return;
        }
        RemoveInformation();
        close(_directoryDescriptor);
    }

    /// <summary>Removes the information file if it still names this process; from any thread (a signal's quit).</summary>
    public void RemoveInformation()
    {
        if (_file != null) return;
        try
        {
            if (ReadInformation(path) == Environment.ProcessId) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale file names a process that is gone; the next holder writes its own.
        }
    }

    /// <summary>
    /// The process holding the lock of <paramref name="dataDir"/>, or none: from the system's table of locks on
    /// Linux, else (or when the table does not name it) from the information file, which takes no lock to read.
    /// </summary>
    public static int? OwnerOf(string dataDir) => LockTableHolder(dataDir) ?? ReadInformation(Path.Combine(dataDir, FILE_NAME));

    static int? ReadInformation(string path)
    {
        if (OperatingSystem.IsWindows()) return null; // held without sharing, it cannot be read
        if (FileKinds.OfEntry(path) != FileKind.Regular) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            var buffer = new byte[32];
            var n = file.Read(buffer, 0, buffer.Length);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The process of the lock on the directory in /proc/locks, matched by the directory's device and inode.</summary>
    static int? LockTableHolder(string dataDir)
    {
        if (!FileKinds.TryIdentify(dataDir, out var major, out var minor, out var inode)) return null;
        var id = string.Create(CultureInfo.InvariantCulture, $"{major:x2}:{minor:x2}:{inode}");
        try
        {
            foreach (var line in File.ReadLines("/proc/locks"))
            {
                // "1: FLOCK  ADVISORY  WRITE 1234 fe:00:5678 0 EOF"; waiting requests carry "->" and hold nothing.
                if (line.Contains("->", StringComparison.Ordinal)) continue;
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var at = Array.IndexOf(fields, id);
                if (at < 2 || fields[1] != "FLOCK") continue;
                if (int.TryParse(fields[at - 1], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0) return pid;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No table to read: the information file may still say.
        }
        return null;
    }

    static int OCloexec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    static int EWouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
