/*
 * Blocks a container's swLock from another thread and checks what its operations do meanwhile.
 * Cases maps a name to a factory, so a run gets a fresh container together with the lock that
 * guards it; the theory passes the name and looks the factory up. The second test uses a real
 * reader, parked inside SyncList.Changes, to tell shared from exclusive locking.
 */
using System.Numerics;
using utils;

namespace MergeLegion.Tests.Threading;

/// <summary>Every container operation gives up after its 1000 ms lock time-out instead of hanging.</summary>
public class ContainerLockTests
{
    // Each case: the lock another thread will hold, and one operation that needs it.
    static readonly Dictionary<string, Func<(ReaderWriterLockSlim Lock, Action Op)>> Cases = new()
    {
        ["AsyncQueue.Enqueue"] = () => { var q = new AsyncQueue<int>(); return (q.swLock, () => q.Enqueue(1)); },
        ["AsyncQueue.GetCount"] = () => { var q = new AsyncQueue<int>(); return (q.swLock, () => q.GetCount()); },
        ["AsyncVal.get"] = () => { var v = new AsyncVal<Quaternion>(); return (v.swLock, () => _ = v.val); },
        ["AsyncVal.set"] = () => { var v = new AsyncVal<bool>(); return (v.swLock, () => v.val = true); },
        ["SyncList.Add"] = () => { var l = new SyncList<int>(); return (l.swLock, () => l.Add(1)); },
        ["SyncList.GetValue"] = () => { var l = new SyncList<int>(); return (l.swLock, () => l.GetValue(0)); },
        ["SyncDictionary.UpdateOrCreate"] = () => { var d = new SyncDictionary<int, int>(); return (d.swLock, () => d.UpdateOrCreate(1, 1)); },
        ["SyncDictionary.GetCopy"] = () => { var d = new SyncDictionary<int, int>(); return (d.swLock, () => d.GetCopy()); },
    };

    /// <summary>
    /// Strings can be serialised by xUnit and listed as separate tests, which locks and delegates
    /// cannot.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void OperationTimesOutWhileAnotherThreadHoldsTheWriteLock(string name)
    {
        var (rw, op) = Cases[name]();
        // A held write lock shuts out readers and writers alike, so one holder serves both kinds
        // of operation. It is released at the end of this statement, before the operation is tried
        // again.
        using (LockHolder.HoldWriteLockElsewhere(rw))
            Assert.Throws<TimeoutException>(op);
        op(); // the failed attempt left the lock usable
    }

    [Fact]
    public async Task ReadersShareTheLockButAWriterWaitsForThem()
    {
        var list = new SyncList<int>();
        list.Add(1);
        using var inWhere = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Changes evaluates its filter under the read lock: park it there.
        var reader = Task.Run(() => list.Changes(_ => { inWhere.Set(); release.Wait(); return true; }, null));
        // Returns once the filter is running, which means that the reader holds its lock before
        // the checks begin.
        inWhere.Wait();
        try
        {
            Assert.Equal(1, list.GetCount());
            Assert.Throws<TimeoutException>(() => list.Add(2));
        }
        finally
        {
            // Must happen even when a check fails; otherwise the reader would stay parked in the
            // filter with the lock held.
            release.Set();
        }
        Assert.Equal([1], await reader);
        list.Add(2);
        // A single 2 shows that the timed-out Add stored nothing; otherwise the list would be 1,
        // 2, 2.
        Assert.Equal([1, 2], list.GetCopy());
    }
}
