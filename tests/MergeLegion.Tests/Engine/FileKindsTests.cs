/*
 * Compares FileKinds.Of with FileKinds.Portable on entries made in a temporary folder that belongs
 * to one test instance and is deleted with it. Make creates the entry that a theory row names, and
 * both calls must then give the row's kind. Named pipes and devices are put to FileKinds.Of alone.
 */
using MergeLegion.Engine;

namespace MergeLegion.Tests.Engine;

/// <summary>The kernel's answer and the portable one agree wherever the portable one can tell; only Unix pipes and devices need the finer call.</summary>
public sealed class FileKindsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ml-kinds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A name without a case, such as "missing", creates nothing, so the returned path leads
    /// nowhere. Links to a file or folder get their own ".target" beside them, while
    /// "link-to-nothing" points at a name that is never made.
    /// </summary>
    string Make(string what)
    {
        var path = Path.Combine(_dir, what);
        switch (what)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link-to-file": File.WriteAllText(path + ".target", "x"); File.CreateSymbolicLink(path, path + ".target"); break;
            case "link-to-nothing": File.CreateSymbolicLink(path, Path.Combine(_dir, "gone")); break;
            case "link-to-folder": Directory.CreateDirectory(path + ".target"); Directory.CreateSymbolicLink(path, path + ".target"); break;
        }
        return path;
    }

    [Theory]
    [InlineData("file", FileKind.Regular)]
    [InlineData("folder", FileKind.Directory)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("link-to-file", FileKind.Regular)]
    [InlineData("link-to-nothing", FileKind.BrokenLink)]
    [InlineData("link-to-folder", FileKind.Directory)]
    public void ThePortableViewAgreesWithThePlatformsOwnCall(string what, FileKind expected)
    {
        var path = Make(what);
        Assert.Equal(expected, FileKinds.Portable(path));
        Assert.Equal(expected, FileKinds.Of(path));
    }

    [SkippableFact]
    public void OnlyThePlatformsOwnCallTellsANamedPipeFromAFile()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes live among files only on Unix systems");
        var fifo = Path.Combine(_dir, "pipe");
        // Waiting for the tool to exit ensures the pipe exists before its kind is asked.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        Assert.Equal(FileKind.Fifo, FileKinds.Of(fifo));
        Assert.Equal(FileKind.Device, FileKinds.Of("/dev/null"));
    }
}
