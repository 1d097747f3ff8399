using System.Diagnostics;

namespace MergeLegion.Tests.Harness;

/// <summary>
/// A real file system of a few hundred KiB (tmpfs) mounted on a temporary folder, so that a full disk or a
/// read-only folder is the kernel's own failure, not a simulated one. Needs Linux and the right to mount (root);
/// elsewhere (an unprivileged user, a container without the right to mount) the test is skipped with the reason.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    public const int DEFAULT_KIB = 512;

    /// <summary>The mounted folder.</summary>
    public readonly string Path;

    readonly string _filler;
    bool _mounted;

    SmallFileSystem(string path)
    {
        Path = path;
        _filler = System.IO.Path.Combine(path, ".filler");
    }

    /// <summary>Mounts a new one of <paramref name="kib"/> KiB, or skips the test when this machine cannot.</summary>
    public static SmallFileSystem Mount(int kib = DEFAULT_KIB)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a small file system is mounted the Linux way");
        var dir = Directory.CreateTempSubdirectory("merge-legion-small-fs-").FullName;
        var fs = new SmallFileSystem(dir);
        var (exit, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", dir);
        if (exit != 0)
        {
            Directory.Delete(dir);
            var why = $"cannot mount a small file system here ({error.Trim()}); run the tests as root to make disk failures real";
            Skip.If(true, why);
        }
        fs._mounted = true;
        return fs;
    }

    /// <summary>A path inside the file system.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte, so the next write that needs room fails with "No space left on device".</summary>
    public void Fill()
    {
        using var file = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        // A page may still be partly free; single bytes take what is left.
        try
        {
            while (true) file.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the room back.</summary>
    public void Free() => File.Delete(_filler);

    /// <summary>Remounts it read-only (true) or writable again (false).</summary>
    public void SetReadOnly(bool readOnly)
    {
        var (exit, error) = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
        Assert.True(exit == 0, $"remount failed: {error}");
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        var (exit, _) = Run("umount", Path);
        // Something still open (a child that is slow to go): detach it, the kernel frees it later.
        if (exit != 0) Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    static (int exit, string error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var error = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
