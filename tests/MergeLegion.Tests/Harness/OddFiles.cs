using System.Diagnostics;

namespace MergeLegion.Tests.Harness;

/// <summary>What can stand where a file goes and must be neither opened nor replaced: pipes, links, directories.</summary>
public static class OddFiles
{
    /// <summary>A named pipe at <paramref name="path"/>: opening it would wait for a writer for ever.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Puts <paramref name="thing"/> at <paramref name="path"/>: "named pipe", "link to a file" (to
    /// <paramref name="linkTarget"/>), "link to a device", "link to nothing" or "directory".
    /// </summary>
    public static void Make(string path, string thing, string? linkTarget = null)
    {
        switch (thing)
        {
            case "named pipe": MakeFifo(path); break;
            case "link to a file": File.CreateSymbolicLink(path, linkTarget ?? throw new ArgumentNullException(nameof(linkTarget))); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "nowhere")); break;
            case "directory": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException($"no such thing: {thing}", nameof(thing));
        }
    }
}
