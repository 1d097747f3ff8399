/*
 * Checks that a write either replaces the target completely or fails and leaves what was there,
 * with no temporary file behind. Each test gets its own directory, which Dispose deletes with its
 * contents; the failed-write test works on a small mounted file system instead. Where a pipe or
 * link stands in the way, the write goes through WithinSeconds, so a blocked open fails the test
 * and does not hang the run. CanWrite is checked to give the matching answer without writing.
 */
using MergeLegion.Engine;
using MergeLegion.Tests.Harness;

namespace MergeLegion.Tests.Engine;

/// <summary>Files written where someone else chose: only a regular file or nothing is replaced, and never through a link.</summary>
public sealed class SafeFileWriterTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("merge-legion-safe-write-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// A name such as .a.tmp fits both patterns, so Distinct keeps it from being listed twice.
    /// </summary>
    string[] Temporaries() => Directory.GetFiles(_dir, "*.tmp", SearchOption.TopDirectoryOnly)
        .Concat(Directory.GetFiles(_dir, ".*.tmp")).Distinct().ToArray();

    /// <summary>Runs <paramref name="write"/> on its own thread: a write that opened a named pipe would never return.</summary>
    static Exception? WithinSeconds(Action write)
    {
        // An exception that escaped the thread would end the whole process, so it is caught there
        // and handed back here. Reading it is sound only after Join has seen the thread finish.
        Exception? thrown = null;
        // As a background thread, a write that stays stuck cannot keep the test process alive.
        var thread = new Thread(() =>
        {
            try { write(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the write waited on something it opened");
        return thrown;
    }

    [Fact]
    public void WritesANewFileThenReplacesItLeavingNoTemporaryFile()
    {
        var target = At("shot.png");
        SafeFileWriter.WriteAllBytes(target, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        SafeFileWriter.Write(target, s => s.Write([4, 5]));
        Assert.Equal([4, 5], File.ReadAllBytes(target));
        // Lists every entry and not just *.tmp, so a temporary file left under any name would
        // show.
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// A skippable theory is needed for Skip.IfNot to count as skipped; under a plain Theory the
    /// exception it throws would be a failure.
    /// </summary>
    [SkippableTheory]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to a file", "a symbolic link")]
    [InlineData("link to a device", "a symbolic link")]
    [InlineData("link to nothing", "a symbolic link")]
    [InlineData("directory", "a directory")]
    public void AnythingButARegularFileIsRefusedAndLeftAsItWas(string thing, string described)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and links are made the Linux way");
        var target = At("report.md");
        var victim = At("victim.txt");
        File.WriteAllText(victim, "the player's own file");
        OddFiles.Make(target, thing, linkTarget: victim);
        // The kind of the entry itself, not of what a link leads to, so a link swapped for a
        // regular file would be noticed.
        var before = FileKinds.OfEntry(target);

        var thrown = WithinSeconds(() => SafeFileWriter.WriteAllBytes(target, [9, 9, 9]));

        // Accepts subclasses of IOException. A write that went through returns null from
        // WithinSeconds and fails here as well.
        var refusal = Assert.IsAssignableFrom<IOException>(thrown);
        Assert.Contains(target, refusal.Message);
        Assert.Contains(described, refusal.Message);
        Assert.Equal(before, FileKinds.OfEntry(target));
        // In the link case this is the file a followed link would have overwritten.
        Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.False(File.Exists(At("nowhere")));
        Assert.Empty(Temporaries());
        // The check made beforehand must refuse for the same reason as the write itself.
        Assert.False(SafeFileWriter.CanWrite(target, out var problem));
        Assert.Contains(described, problem);
    }

    [SkippableTheory]
    [InlineData("link to a file")]
    [InlineData("named pipe")]
    public void WhatStandsAtTheOldFixedTemporaryNameIsNeitherFollowedNorOpened(string thing)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and links are made the Linux way");
        var target = At("shot.png");
        // The target's name plus .tmp is easy to predict, so something may already stand there.
        // The write must succeed without using that name.
        var fixedTemp = target + ".tmp";
        var victim = At("victim.txt");
        File.WriteAllText(victim, "the player's own file");
        OddFiles.Make(fixedTemp, thing, linkTarget: victim);

        // Null means that the write finished in time and threw nothing.
        Assert.Null(WithinSeconds(() => SafeFileWriter.WriteAllBytes(target, [7, 7])));

        Assert.Equal([7, 7], File.ReadAllBytes(target));
        Assert.Equal("the player's own file", File.ReadAllText(victim));
        // The entry must still be the pipe or link it was, neither replaced nor removed.
        Assert.Equal(thing == "named pipe" ? FileKind.Fifo : FileKind.SymbolicLink, FileKinds.OfEntry(fixedTemp));
    }

    [Theory]
    [InlineData("a new file", true, "")]
    [InlineData("a regular file", true, "")]
    [InlineData("a missing folder", false, "does not exist")]
    [InlineData("a folder that is a file", false, "does not exist")]
    public void CanWriteSaysWhetherAPathMayBeWrittenBeforeALongRun(string thing, bool can, string because)
    {
        // Both failing rows lack a usable parent directory: one has nothing at that path, the
        // other a file. Both are reported as a folder that does not exist.
        var target = thing switch
        {
            "a missing folder" => Path.Combine(At("missing"), "r.md"),
            "a folder that is a file" => Path.Combine(At("file"), "r.md"),
            _ => At("r.md"),
        };
        if (thing == "a regular file") File.WriteAllText(target, "old");
        if (thing == "a folder that is a file") File.WriteAllText(At("file"), "");
        Assert.Equal(can, SafeFileWriter.CanWrite(target, out var problem));
        Assert.Contains(because, problem);
    }

    [SkippableTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void AFailedWriteLeavesTheOldFileAndNoTemporaryFile(string failure)
    {
        using var fs = SmallFileSystem.Mount();
        var target = fs["report.md"];
        File.WriteAllText(target, "the last report");
        // The failure is a real one from the file system: no room left, or no writing allowed. The
        // old report is in place before either begins.
        if (failure == "full") fs.Fill();
        else fs.SetReadOnly(true);
        try
        {
            var thrown = Assert.ThrowsAny<IOException>(() => SafeFileWriter.WriteAllBytes(target, new byte[64 * 1024]));
            // The system's own wording ties the exception to the intended cause, so an unrelated
            // IOException does not pass.
            Assert.Contains(failure == "full" ? "No space left" : "Read-only", thrown.Message);
            Assert.Equal("the last report", File.ReadAllText(target));
            Assert.Empty(Directory.GetFiles(fs.Path, "*.tmp"));
        }
        finally
        {
            // Undone in finally, so the file system is usable again even when an assertion above
            // fails.
            if (failure == "full") fs.Free();
            else fs.SetReadOnly(false);
        }
        // The same target takes a write once the cause is gone, so the failed attempt left nothing
        // that blocks the next one.
        SafeFileWriter.WriteAllBytes(target, [1]);
        Assert.Equal([1], File.ReadAllBytes(target));
    }
}
