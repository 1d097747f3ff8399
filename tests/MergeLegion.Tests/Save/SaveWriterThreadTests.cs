/*
 * Checks which thread writes the save, in what order, and what is on disk after a quit. Each test
 * gets its own directory, a HeadlessHost and a started Loom. It changes saveVO, calls MarkDirty,
 * then SaveToFileWhenDirty or FinishWrites, and most read the result back through a second
 * SaveService opened on a copy of the file. Holding the second worker at a gate makes the time
 * between snapshot and write observable. The lists filled by snapshotWritten are locked because
 * the handler can run on the worker.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Save;
using utils;

namespace MergeLegion.Tests.Save;

/// <summary>With the dispatcher running, the second worker writes the save; the main thread only takes the snapshot.</summary>
public sealed class SaveWriterThreadTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    readonly SaveDirectory dir = new();
    readonly HeadlessHost host = new();

    public SaveWriterThreadTests()
    {
        Debug.writeToConsole = false;
        Loom.Instance();
    }

    public void Dispose()
    {
        // The host and Loom stop before the directory goes, since stopping either may still finish
        // a pending write into it. The quit tests have already disposed one of them, so a second
        // Dispose must do no harm.
        host.Dispose();
        Loom.Dispose();
        Debug.writeToConsole = true;
        dir.Dispose();
    }

    /// <summary>Holds the second worker until released, so snapshots pile up behind it.</summary>
    static ManualResetEventSlim BlockSecondWorker()
    {
        // The caller owns the gate and must set and dispose it. The worker's wait is bounded by
        // Patience, so a test that fails before Set does not hold it forever.
        var gate = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        Loom.InvokeAsync2(() =>
        {
            entered.Set();
            gate.Wait(Patience);
        });
        // Returns only once the worker is inside the action; otherwise a snapshot could be written
        // before the block takes hold.
        Assert.True(entered.Wait(Patience));
        return gate;
    }

    [Fact]
    public void TheSecondWorkerWritesAndWaitingSnapshotsCollapseIntoTheNewest()
    {
        var service = new SaveService(dir.Path);
        var written = new List<(int coin, int thread)>();
        service.snapshotWritten += json =>
        {
            var coin = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("coin").GetInt32();
            lock (written) written.Add((coin, Loom.CurRunningOnThread()));
        };

        using (var gate = BlockSecondWorker())
        {
            // Three snapshots queue behind the gate. The dirty flag clears when the snapshot is
            // taken, not when it reaches the disk.
            foreach (var coin in new[] { 1, 2, 3 })
            {
                service.saveVO = SaveDirectory.FullRecord(salt: coin);
                service.MarkDirty();
                service.SaveToFileWhenDirty();
                Assert.False(service.isDirty);
            }
            Assert.False(File.Exists(dir.SaveFile)); // nothing written on the main thread
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => service.writesIdle && File.Exists(dir.SaveFile), Patience));
        }

        // One entry is expected, from thread 2: the third snapshot replaced the first two, which
        // were never written.
        lock (written) Assert.Equal([(SaveDirectory.FullRecord(salt: 3).coin, 2)], written);
        Assert.Equal(SaveDirectory.FullRecord(salt: 3).coin, new SaveService(CopyOfSave()).saveVO.coin);
    }

    [Fact]
    public void WritesKeepTheirOrder()
    {
        var service = new SaveService(dir.Path);
        var coins = new List<int>();
        service.snapshotWritten += json =>
        {
            lock (coins) coins.Add(System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("coin").GetInt32());
        };
        // The short sleep at i = 0, 7, 14 and so on gives the worker chances to write in between,
        // so some snapshots are written and others collapse.
        for (var i = 0; i < 200; i++)
        {
            service.saveVO.coin = i;
            service.MarkDirty();
            service.SaveToFileWhenDirty();
            if (i % 7 == 0) Thread.Sleep(1);
        }
        Assert.True(service.FinishWrites());
        lock (coins)
        {
            Assert.Equal(199, coins[^1]);
            // Comparing the list with its sorted self allows gaps but no step back: 0, 7, 199
            // passes, 7, 0, 199 fails.
            Assert.Equal(coins.Order(), coins); // collapsed, never reordered
        }
        Assert.Equal(199, new SaveService(CopyOfSave()).saveVO.coin);
    }

    /// <summary>
    /// The strings double as case labels in the test; a new one without its own case would run
    /// host.Dispose.
    /// </summary>
    public static TheoryData<string> Quits => new() { "FinishWrites", "the dispatcher stops", "the host is disposed" };

    [Theory]
    [MemberData(nameof(Quits))]
    public void QuittingWaitsForThePendingWrite(string quit)
    {
        var service = new SaveService(dir.Path);
        var gate = BlockSecondWorker();
        service.saveVO = SaveDirectory.FullRecord(salt: 9);
        service.MarkDirty();
        service.SaveToFileWhenDirty();
        Assert.False(File.Exists(dir.SaveFile));

        // The worker is let go a little later, while the quit already waits.
        var release = new Thread(() =>
        {
            // The delay lets the quit begin first. One that did not wait would return before the
            // file exists, and the copy below would fail.
            Thread.Sleep(50);
            gate.Set();
        });
        release.Start();
        switch (quit)
        {
            case "FinishWrites": Assert.True(service.FinishWrites()); break;
            case "the dispatcher stops": Loom.Dispose(); break;
            default: host.Dispose(); break;
        }
        Assert.True(release.Join(Patience));
        gate.Dispose();

        SaveDirectory.AssertSameRecord(SaveDirectory.FullRecord(salt: 9), new SaveService(CopyOfSave()).saveVO);
    }

    [Fact]
    public void FinishWritesTakesTheLastChangeOfTheFrame()
    {
        var service = new SaveService(dir.Path);
        service.saveVO.coin = 55;
        service.MarkDirty(); // changed after the frame's snapshot: only the quit can take it
        // SaveToFileWhenDirty was not called, so FinishWrites has to take the snapshot itself as
        // well as wait for it.
        Assert.True(service.FinishWrites());
        Assert.False(service.isDirty);
        Assert.Equal(55, new SaveService(CopyOfSave()).saveVO.coin);
    }

    [Fact]
    public void AnotherThreadBesideTheGameWritesItself()
    {
        // A tool or test on its own thread must find its write on disk when the call returns.
        var onDisk = false;
        var other = new Thread(() =>
        {
            var service = new SaveService(dir.Path);
            service.saveVO.coin = 12;
            service.MarkDirty();
            service.SaveToFileWhenDirty();
            onDisk = File.Exists(dir.SaveFile);
        });
        other.Start();
        Assert.True(other.Join(Patience));
        Assert.True(onDisk);
    }

    /// <summary>
    /// Copies the save into a uniquely named subdirectory, so the reading service never opens the
    /// writer's own file. It throws when no save was written, which fails the test.
    /// </summary>
    string CopyOfSave()
    {
        var copy = Directory.CreateDirectory(Path.Combine(dir.Path, "copy-" + Guid.NewGuid().ToString("N"))).FullName;
        File.Copy(dir.SaveFile, Path.Combine(copy, SaveService.savefileName));
        return copy;
    }
}
