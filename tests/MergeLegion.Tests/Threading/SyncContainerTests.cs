/*
 * Checks the locked containers: SyncList, SyncDictionary, AsyncQueue and AsyncVal. Single-threaded
 * tests pin down the lenient edge cases, where a bad index, a missing key or an empty queue gives
 * a default value instead of an exception. Others show that copies are independent and that match
 * callbacks run outside the lock, by writing to the container from within the callback. The last
 * two use several threads to check order per producer and whole values.
 */
using System.Collections.Concurrent;
using System.Numerics;
using utils;

namespace MergeLegion.Tests.Threading;

public class SyncContainerTests
{
    static SyncList<string> ListOf(params string[] items)
    {
        var list = new SyncList<string>();
        foreach (var item in items) list.Add(item);
        return list;
    }

    [Theory]
    [InlineData(-1, new[] { "a", "b", "c" })]
    [InlineData(3, new[] { "a", "b", "c" })] // the count itself
    [InlineData(100, new[] { "a", "b", "c" })]
    [InlineData(0, new[] { "b", "c" })]
    [InlineData(2, new[] { "a", "b" })]
    public void RemoveAtIgnoresIndexesOutsideTheList(int index, string[] expected)
    {
        var list = ListOf("a", "b", "c");
        // With three items only 0 to 2 are valid; -1, 3 and 100 must leave the list as it is
        // without throwing.
        list.RemoveAt(index);
        Assert.Equal(expected, list.GetCopy());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(3, null)]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    public void GetValueGivesDefaultOutsideTheList(int index, string? expected)
    {
        Assert.Equal(expected, ListOf("a", "b", "c").GetValue(index));
        // For a value type the default is 0, which a caller cannot tell from a stored 0.
        Assert.Equal(0, new SyncList<int>().GetValue(index));
    }

    [Fact]
    public void AddUniqueSkipsContainedValues()
    {
        var list = ListOf("a");
        list.AddUnique("a");
        list.AddUnique("b");
        Assert.Equal(["a", "b"], list.GetCopy());
        Assert.True(list.Remove("a"));
        Assert.False(list.Contains("a"));
    }

    [Fact]
    public void ClearLeavesEarlierCopiesAndResultsAlone()
    {
        var list = ListOf("a", "b");
        var copy = list.GetCopy();
        // The callback may be null; the call then just returns the matches.
        var matched = list.Changes(_ => true, null);
        // Clearing and refilling must not reach the two earlier lists, which would happen if
        // either shared storage with the container.
        list.Clear();
        list.Add("c");
        Assert.Equal(["a", "b"], copy);
        Assert.Equal(["a", "b"], matched);
        Assert.Equal(["c"], list.GetCopy());

        var dic = new SyncDictionary<int, string>();
        dic.UpdateOrCreate(1, "one");
        var dicCopy = dic.GetCopy();
        dic.Clear(1);
        Assert.False(dic.ContainsKey(1));
        Assert.Equal("one", dicCopy[1]);
    }

    [Fact]
    public void ChangesCallsBackOnceForEveryMatchAfterReleasingTheLock()
    {
        var list = new SyncList<int>();
        for (var i = 0; i < 1000; i++) list.Add(i);
        var calls = new ConcurrentDictionary<int, int>();

        var matched = list.Changes(v => v % 2 == 0, v =>
        {
            // Counts the calls per value, so a repeated callback shows as 2. The concurrent
            // dictionary keeps the count right whichever threads the callbacks run on.
            calls.AddOrUpdate(v, 1, (_, n) => n + 1);
            list.Add(-1); // needs the write lock: would time out if the callback ran under the read lock
        });

        Assert.Equal(500, matched.Count);
        Assert.Equal(Enumerable.Range(0, 500).Select(i => i * 2), calls.Keys.Order());
        Assert.All(calls.Values, n => Assert.Equal(1, n));
        // 1000 original items plus one -1 for each of the 500 even ones.
        Assert.Equal(1500, list.GetCount());
    }

    [Fact]
    public void ChanagesCallsBackOnceForEveryMatchingPairAfterReleasingTheLock()
    {
        var dic = new SyncDictionary<int, string>();
        for (var i = 0; i < 1000; i++) dic.UpdateOrCreate(i, "v" + i);
        var calls = new ConcurrentDictionary<int, int>();

        var matched = dic.Chanages((k, _) => k < 300, (k, v) =>
        {
            Assert.Equal("v" + k, v);
            calls.AddOrUpdate(k, 1, (_, n) => n + 1);
            // Overwrites the pair just matched, which needs the write lock as well; the callback
            // still receives the value from before the change.
            dic.UpdateOrCreate(k, "seen");
        });

        Assert.Equal(300, matched.Count);
        Assert.Equal(Enumerable.Range(0, 300), calls.Keys.Order());
        Assert.All(calls.Values, n => Assert.Equal(1, n));
        Assert.Equal("seen", dic.GetValue(299));
        // Key 299 is the last match and 300 the first that is not, so this shows that pairs
        // outside the filter stay untouched.
        Assert.Equal("v300", dic.GetValue(300));
    }

    [Fact]
    public void DictionaryMissingKeysGiveDefaultsAndChangeNothing()
    {
        var dic = new SyncDictionary<string, int>();
        dic.UpdateOrCreate("a", 1);
        dic.UpdateOrCreate("a", 2);
        Assert.Equal(2, dic.GetValue("a"));
        // Same answer as for a stored 0, so only ContainsKey can tell the two apart.
        Assert.Equal(0, dic.GetValue("missing"));
        Assert.False(dic.Remove("missing"));
        Assert.True(dic.Remove("a"));
        Assert.Empty(dic.GetCopy());
    }

    [Fact]
    public void QueueIsFirstInFirstOutAndGivesDefaultWhenEmpty()
    {
        var q = new AsyncQueue<Action?>();
        Action first = () => { }, second = () => { };
        q.Enqueue(first);
        q.Enqueue(second);
        Assert.Equal(2, q.GetCount());
        Assert.Same(first, q.Dequeue());
        Assert.Same(second, q.Dequeue());
        // An empty queue answers null, just as a queued null would.
        Assert.Null(q.Dequeue());

        q.Enqueue(first);
        q.Clear();
        Assert.Equal(0, q.GetCount());
        Assert.Null(q.Dequeue());
    }

    [Fact]
    public void QueueKeepsEveryProducersItemsInOrder()
    {
        var q = new AsyncQueue<(int Producer, int Seq)>();
        // Order is promised only within one producer; how the four interleave is left open.
        Parallel.For(0, 4, p => { for (var i = 0; i < 2000; i++) q.Enqueue((p, i)); });

        var next = new int[4];
        // Checking the count first is enough because the producers are done and only this thread
        // dequeues. It is also needed, since an empty queue would give (0, 0), which looks like a
        // real item.
        while (q.GetCount() > 0)
        {
            var (p, seq) = q.Dequeue();
            // Holds the sequence number expected next from each producer: when next[2] is 5, the
            // next item from producer 2 must be (2, 5). A lost, doubled or swapped item breaks the
            // chain.
            Assert.Equal(next[p]++, seq);
        }
        Assert.All(next, n => Assert.Equal(2000, n));
    }

    [Fact]
    public async Task AsyncValNeverTearsAQuaternion()
    {
        var pose = new AsyncVal<Quaternion>();
        Assert.Equal(default, pose.val);
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            // Equal components make a mix of two writes visible as a difference within one value.
            for (var i = 1; !stop.IsCancellationRequested; i++) pose.val = new Quaternion(i, i, i, i);
        });
        for (var n = 0; n < 20000; n++)
        {
            var q = pose.val;
            Assert.True(q.X == q.Y && q.Y == q.Z && q.Z == q.W, $"torn read {q}");
        }
        // The writer loops until it is cancelled, so awaiting it first would never return.
        stop.Cancel();
        await writer;
    }
}
