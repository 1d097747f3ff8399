/*
 * Tests a mailbox that keeps one value, the latest written, and passes it between threads under a
 * reader/writer lock. Read gives the current value at each call, while TryReadNewer compares
 * against a marker kept by the reader and gives a value only if one was written since. The
 * constructor takes the start value, then the write and the read time-out in milliseconds. Two
 * tests take syncLock directly to make the other side wait.
 */
using System.Numerics;
using MergeLegion.Threading;

namespace MergeLegion.Tests.Threading;

public sealed class PoseMailboxTests
{
    [Fact]
    public void AReadSeesOnlyTheLatestWriteAndTheStartValueBeforeAny()
    {
        var box = new PoseMailbox<Vector3>(new Vector3(1, 2, 3), 10, 1000);
        Assert.Equal(new Vector3(1, 2, 3), box.Read());
        for (var i = 0; i < 5; i++) box.Write(new Vector3(i, 0, 0));
        Assert.Equal(new Vector3(4, 0, 0), box.Read());
        Assert.Equal(new Vector3(4, 0, 0), box.Read());
    }

    [Fact]
    public void AReaderThatAsksForNewerValuesGetsTheStartValueOnceAndThenOnlyWhatWasWrittenSince()
    {
        var box = new PoseMailbox<Vector3>(new Vector3(1, 2, 3), 10, 1000);
        // -1 stands for a reader that has seen nothing, so the start value counts as new once; the
        // call then moves the marker on.
        var seen = -1;
        Assert.True(box.TryReadNewer(ref seen, out var first));
        Assert.Equal(new Vector3(1, 2, 3), first);
        Assert.False(box.TryReadNewer(ref seen, out _));

        box.Write(new Vector3(4, 0, 0));
        box.Write(new Vector3(5, 0, 0));
        Assert.True(box.TryReadNewer(ref seen, out var latest));
        Assert.Equal(new Vector3(5, 0, 0), latest);
        Assert.False(box.TryReadNewer(ref seen, out _));
    }

    [Fact]
    public void AReaderOfNewerValuesEndsOnTheLastValueAWriterThreadWrote()
    {
        var box = new PoseMailbox<Vector3>(Vector3.Zero, 1000, 1000);
        var writer = new Thread(() =>
        {
            for (var i = 1; i <= 20000; i++) box.Write(new Vector3(i, 0, 0));
        });
        var seen = -1;
        var last = Vector3.Zero;
        writer.Start();
        // The reader may skip values but must not go back. The last write can land between the
        // last poll and the thread's end, so one more read follows the Join.
        while (writer.IsAlive)
            if (box.TryReadNewer(ref seen, out var v))
            {
                Assert.True(v.X >= last.X, "never an older value after a newer one");
                last = v;
            }
        writer.Join();
        if (box.TryReadNewer(ref seen, out var final)) last = final;
        Assert.Equal(new Vector3(20000, 0, 0), last);
    }

    [Fact]
    public void AWriterGivesUpAfterItsOwnTimeOutWhileAReaderHoldsTheLock()
    {
        var box = new PoseMailbox<Quaternion>(Quaternion.Identity, 10, 1000);
        // held tells the test that the lock is taken, and release keeps it taken until the write
        // has timed out. Without held, the write could come first and succeed.
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            // The lock belongs to the thread that entered it, so the same thread has to leave it.
            box.syncLock.EnterReadLock();
            held.Set();
            release.Wait();
            box.syncLock.ExitReadLock();
        });
        reader.Start();
        held.Wait();
        var e = Assert.Throws<TimeoutException>(() => box.Write(new Quaternion(0, 1, 0, 0)));
        Assert.Contains("10 ms", e.Message);
        release.Set();
        reader.Join();
        // The lost pose is corrected by the next one.
        box.Write(new Quaternion(0, 1, 0, 0));
        Assert.Equal(new Quaternion(0, 1, 0, 0), box.Read());
    }

    [Fact]
    public void AReaderWaitsForAWriterThatFinishesWithinItsTimeOut()
    {
        var box = new PoseMailbox<Vector3>(Vector3.Zero, 10, 1000);
        using var held = new ManualResetEventSlim();
        var writer = new Thread(() =>
        {
            box.syncLock.EnterWriteLock();
            held.Set();
            // 50 ms is longer than the 10 ms write limit but far below the 1000 ms read limit, so
            // the read succeeds only by waiting for its own time.
            Thread.Sleep(50);
            box.syncLock.ExitWriteLock();
        });
        writer.Start();
        held.Wait();
        Assert.Equal(Vector3.Zero, box.Read());
        writer.Join();
    }

    [Fact]
    public void WholeValuesCrossBetweenThreadsNeverTorn()
    {
        var box = new PoseMailbox<Vector4>(Vector4.Zero, 1000, 1000);
        var stop = false;
        var writer = new Thread(() =>
        {
            // All four components get the same number, so a mix of two writes would show as
            // unequal ones, such as (7, 7, 8, 8).
            for (var i = 1; !Volatile.Read(ref stop); i++) box.Write(new Vector4(i));
        });
        writer.Start();
        for (var n = 0; n < 20000; n++)
        {
            var v = box.Read();
            Assert.True(v.X == v.Y && v.Y == v.Z && v.Z == v.W, $"torn value {v}");
        }
        Volatile.Write(ref stop, true);
        writer.Join();
    }
}
