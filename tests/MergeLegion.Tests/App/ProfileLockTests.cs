/*
 * Tests that one process at a time holds a data directory, and that odd or damaged files in it
 * neither block a run nor get changed by it. Tests with a living holder call Start, then
 * WaitForTheLock, then signal it and collect its end with WaitFor; without the wait, a signal or a
 * second instance could come before the lock is taken. Other tests run the program to its end with
 * AppProcess.Run or call DataDirectoryLock directly. Snapshot, taken before and after, shows
 * whether a run touched the profile.
 */
using System.Diagnostics;
using MergeLegion.App;
using MergeLegion.Engine;
using MergeLegion.Save;
using MergeLegion.Tests.Save;

namespace MergeLegion.Tests.App;

/// <summary>One instance per data directory, a clean end on SIGINT and SIGTERM, and one-line failures.</summary>
public sealed class ProfileLockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// directory.
    /// </summary>
    readonly SaveDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Starts the program without waiting for it.</summary>
    static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(AppProcess.DllPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits the environment of the test run. Without these two variables, the
        // data directory comes from the arguments alone and no display is offered.
        start.Environment.Remove("MERGE_LEGION_DATA_DIR");
        start.Environment.Remove("DISPLAY");
        return Process.Start(start)!;
    }

    /// <summary>Waits until the process holds the directory and has written its id into the lock file.</summary>
    void WaitForTheLock(Process holder)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var lockFile = Path.Combine(dir.Path, DataDirectoryLock.FILE_NAME);
        while (DateTime.UtcNow < deadline && !holder.HasExited)
        {
            // Both conditions are needed, because the lock can be held before the id is in the
            // file. A half-written id, say 41 of 4123, does not match and is read again 20 ms
            // later.
            if (DataDirectoryLock.OwnerOf(dir.Path) == holder.Id && File.Exists(lockFile) && File.ReadAllText(lockFile).Trim() == $"{holder.Id}") return;
            Thread.Sleep(20);
        }
        // Reached after 60 seconds, or at once when the holder has ended, which is why the message
        // says whether it exited.
        Assert.Fail($"process {holder.Id} never took the lock (exited: {holder.HasExited})");
    }

    /// <summary>
    /// Takes the name without SIG, such as "TERM". It fails the test when kill cannot send the
    /// signal, so callers in a finally block check HasExited first.
    /// </summary>
    static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString()]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    static (int exit, string stdout, string stderr) WaitFor(Process process)
    {
        // Both streams are read while waiting, because a child that fills an unread pipe would
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Killed before the test fails, so that a hanging child does not outlive it and keep
            // the directory locked.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        process.WaitForExit();
        // Each Result waits for the end of its stream, so the texts are complete.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Every file but the lock (which its holder keeps locked against readers), by name.</summary>
    Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(dir.Path).Where(f => Path.GetFileName(f) != DataDirectoryLock.FILE_NAME)
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [SkippableTheory]
    [InlineData("battle", "--level", "1")]
    [InlineData("--headless", "--frames", "2")]
    public void ASecondInstanceSaysTheProfileIsInUseAndLeavesTheFirstsSaveIntact(params string[] second)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        // A known record is written before the holder starts, so that the end of the test can tell
        // whether either instance changed it.
        new SaveService(dir.Path).SaveToFile(SaveDirectory.FullRecord(salt: 5));
        // A hundred million frames keep the holder running until it is signalled.
        using var first = Start("--headless", "--frames", "100000000", "--data-dir", dir.Path);
        try
        {
            WaitForTheLock(first);
            // Taken only now, when the holder has the lock, so that the comparison covers just the
            // time of the second instance.
            var before = Snapshot();

            var run = AppProcess.Run([.. second, "--data-dir", dir.Path]);

            Assert.Equal(1, run.ExitCode);
            Assert.Equal("", run.Stdout);
            // Single also fails on a second line, such as a stack trace.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use", line);
            Assert.Contains($"(process {first.Id})", line);
            Assert.Equal(before, Snapshot()); // not a byte touched
            // The refused attempt must not have taken the lock over or loosened it.
            Assert.Equal(first.Id, DataDirectoryLock.OwnerOf(dir.Path));
        }
        finally
        {
            // In the finally block, so that a failed assertion does not leave the holder running.
            if (!first.HasExited) Signal(first, "TERM");
        }
        Assert.Equal(0, WaitFor(first).exit);
        // Loaded only after the holder has ended: its shutdown must leave a save that reads
        // without a notice and equals the record written at the start.
        var loaded = new SaveService(dir.Path);
        Assert.Empty(loaded.notices);
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 5), loaded.saveVO);
    }

    [SkippableTheory]
    [InlineData("INT", "--headless", "--frames", "100000000")]
    [InlineData("TERM", "--headless", "--frames", "100000000")]
    [InlineData("TERM", "battle", "--level", "40", "--save-result")]
    [InlineData("INT", "battle", "--level", "40", "--save-result")]
    public void ASignalEndsTheRunCleanlyAndReleasesTheProfile(string signal, params string[] args)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        using var run = Start([.. args, "--data-dir", dir.Path]);
        // A signal sent earlier could arrive before the program is ready for it, and there would
        // be no lock whose release could be checked.
        WaitForTheLock(run);
        Signal(run, signal);
        var (exit, _, stderr) = WaitFor(run);

        Assert.True(exit == 0, stderr);
        Assert.DoesNotContain("Exception", stderr);
        // Nothing stale is left to invite deleting it.
        Assert.False(File.Exists(Path.Combine(dir.Path, DataDirectoryLock.FILE_NAME)));
        // Taking the lock from this process shows that it was really released, which the missing
        // file alone would not prove.
        var again = DataDirectoryLock.TryAcquire(dir.Path, out var problem);
        Assert.True(again != null, problem);
        again.Dispose();
        // Whatever the run had written is whole.
        Assert.DoesNotContain(new SaveService(dir.Path).notices, n => n.reason != SaveNoticeReasons.RESTORED_BACKUP);
    }

    [SkippableTheory]
    [InlineData("--headless", "--frames", "2")]
    [InlineData("battle", "--level", "1", "--save-result")]
    [InlineData("campaign", "--levels", "1")]
    public void DeletingTheLockFileLetsNoSecondInstanceInAndTheRefusalStillNamesTheHolder(params string[] second)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        new SaveService(dir.Path).SaveToFile(SaveDirectory.FullRecord(salt: 6));
        using var first = Start("--headless", "--frames", "100000000", "--data-dir", dir.Path);
        try
        {
            WaitForTheLock(first);
            // On Linux an open file can be deleted under its holder. The id can then no longer be
            // read from it, so the process named in the refusal has to be found another way.
            File.Delete(Path.Combine(dir.Path, DataDirectoryLock.FILE_NAME));
            var before = Snapshot();

            var run = AppProcess.Run([.. second, "--data-dir", dir.Path]);

            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use", line);
            Assert.Contains($"(process {first.Id})", line);
            // Some of these commands would write to the save if they were let in, so equal bytes
            // show that the refusal came first.
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            if (!first.HasExited) Signal(first, "TERM");
        }
        Assert.Equal(0, WaitFor(first).exit);
        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 6), new SaveService(dir.Path).saveVO);
    }

    [Fact]
    public void TheLockIsExclusiveWithinOneProcessToo()
    {
        using var held = DataDirectoryLock.TryAcquire(dir.Path, out var problem);
        Assert.True(held != null, problem);
        // Null means refused, and problem then names the holder, which here is this very process.
        Assert.Null(DataDirectoryLock.TryAcquire(dir.Path, out problem));
        Assert.Contains($"(process {Environment.ProcessId})", problem);
        // Releases the lock early for the next attempt. The using declaration disposes held once
        // more at the end of the method, so Dispose must bear a second call.
        held.Dispose();
        using var next = DataDirectoryLock.TryAcquire(dir.Path, out problem);
        Assert.True(next != null, problem);
    }

    [SkippableFact]
    public void ANamedPipeWhereTheLockFileGoesIsLeftAloneWithoutWaitingAndTheLockStillHolds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        var lockFile = Path.Combine(dir.Path, DataDirectoryLock.FILE_NAME);
        MergeLegion.Tests.Harness.OddFiles.MakeFifo(lockFile);

        DataDirectoryLock? held = null;
        string problem = "";
        // Opening a named pipe can block until the other end is opened. On a thread of its own,
        // such a hang becomes a failed Join after 20 seconds; a Join that succeeds also makes held
        // and problem readable here.
        var attempt = new Thread(() => held = DataDirectoryLock.TryAcquire(dir.Path, out problem));
        attempt.Start();
        Assert.True(attempt.Join(TimeSpan.FromSeconds(20)), "blocked on the pipe");
        Assert.True(held != null, problem);
        using (held)
        {
            // The lock is held although its information could not be written; that problem is
            // reported beside the lock and does not refuse it.
            Assert.Contains("named pipe", held.informationProblem);
            Assert.Null(DataDirectoryLock.TryAcquire(dir.Path, out problem));
            Assert.Contains($"(process {Environment.ProcessId})", problem);
        }
        // Checked after the lock is released: the release must not delete an entry that is not its
        // own file.
        Assert.Equal(FileKind.Fifo, FileKinds.Of(lockFile));
    }

    [SkippableTheory]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    [InlineData("directory")]
    public void PreferencesThatAreNotARegularFileNeverBlockTheStart(string thing)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        var prefs = Path.Combine(dir.Path, MergeLegion.Engine.Prefs.FILE_NAME);
        // Each kind fails a plain read differently: a pipe without a writer blocks, /dev/zero
        // never ends, and a directory cannot be read as a file.
        switch (thing)
        {
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [prefs])) mkfifo.WaitForExit();
                break;
            case "link to a device": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            default: Directory.CreateDirectory(prefs); break;
        }

        var run = AppProcess.Run(["battle", "--level", "1", "--seed", "2", "--data-dir", dir.Path], timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Exactly one line may name the path, so the warning is neither missing nor repeated.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(prefs) && l.Contains("not a regular file"));
        Assert.True(Directory.Exists(prefs) || File.Exists(prefs) || new FileInfo(prefs).LinkTarget != null); // left in place
    }

    [Fact]
    public void AnUnusableTemporaryDirectoryIsOneLineAndExitOne()
    {
        // .NET takes the temporary directory from TMPDIR on Unix. The path given here lies in the
        // test's own directory and is never created.
        var run = AppProcess.Run(["battle", "--level", "1"], new Dictionary<string, string?> { ["TMPDIR"] = Path.Combine(dir.Path, "no", "such") });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("temporary directory", line);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void TheBattlePrintsEachSaveNoticeOfItsCopyAsOneLineAndLeavesTheProfileAsItWas()
    {
        // A damaged save beside a good backup: the copy restores it and says so; the profile itself is not repaired.
        File.WriteAllBytes(dir.BackupFile, SaveDirectory.Container(
            "{\"coin\":500,\"gem\":2,\"highestLevel\":3,\"playerUpgrades\":{\"troop0\":1},\"playerSlotsRawData\":[],\"WarehouseRawData\":[]}"));
        // Three bytes are no readable save, so loading has to fall back to the backup.
        File.WriteAllBytes(dir.SaveFile, [1, 2, 3]);
        var before = Snapshot();

        var run = AppProcess.Run(["battle", "--level", "1", "--seed", "3", "--data-dir", dir.Path], timeoutSeconds: 300);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two notices are expected, each on its own line: one for the damaged file that was set
        // aside, one for the backup that took its place.
        Assert.Contains(lines, l => l.StartsWith("merge-legion battle: save: ") && l.Contains("kept as"));
        Assert.Contains(lines, l => l.StartsWith("merge-legion battle: save: ") && l.Contains("was restored"));
        // The damaged save and its backup are still there byte for byte, with no file added, so
        // the repair took place in the copy alone.
        Assert.Equal(before, Snapshot());
        Assert.False(File.Exists(Path.Combine(dir.Path, DataDirectoryLock.FILE_NAME)));
    }
}
