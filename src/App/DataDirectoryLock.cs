using System.Runtime.InteropServices;
using System.Text;
using MergeLegion.Engine;

namespace MergeLegion.App;

/// <summary>
/// The exclusive hold of one process on a data directory: a lock file opened without sharing (an advisory
/// lock on Unix) for the life of the process, released by the system however the process ends. The holder
/// writes its process id into the file, so a second instance can say who holds the profile.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    public const string FILE_NAME = "merge-legion.lock";

    readonly FileStream _file;

    /// <summary>The lock file's path.</summary>
    public string path { get; }

    DataDirectoryLock(string path, FileStream file)
    {
        this.path = path;
        _file = file;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>; none with a one-line reason when another process holds it or the
    /// lock file cannot be used. A refusal changes no file.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDir, out string problem)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"the profile in {dataDir} cannot be locked: {path} is {FileKinds.Describe(kind)}, not a regular file";
            return null;
        }
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            var owner = OwnerOf(dataDir);
            problem = $"the profile in {dataDir} is in use by another instance of merge-legion" +
                      (owner != null ? $" (process {owner})" : "") + "; close it first or choose another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the profile in {dataDir} cannot be locked: {e.Message}";
            return null;
        }
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message of a second instance; the lock holds without it.
        }
        problem = "";
        return new DataDirectoryLock(path, file);
    }

    public void Dispose() => _file.Dispose();

    /// <summary>The process id written in the lock file of <paramref name="dataDir"/>, or none; reading it takes no lock.</summary>
    /// <remarks>The platform's reader takes a shared lock first, which the holder's lock refuses; so this reads through the C library.</remarks>
    public static int? OwnerOf(string dataDir)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        if (FileKinds.Of(path) != FileKind.Regular) return null;
        var fd = open(path, 0); // O_RDONLY, the same everywhere
        if (fd < 0) return null;
        try
        {
            var buffer = new byte[32];
            var n = read(fd, buffer, buffer.Length);
            if (n <= 0) return null;
            var text = Encoding.ASCII.GetString(buffer, 0, (int)n).Trim();
            return int.TryParse(text, out var pid) && pid > 0 ? pid : null;
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint read(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
