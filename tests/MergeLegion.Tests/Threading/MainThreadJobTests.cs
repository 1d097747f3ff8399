/*
 * Exercises pooled jobs that are queued on one thread and run during a frame of the headless host.
 * Note is a job that records its text, and Say follows the usual path: rent, fill, queue.
 * Loom.Instance() has to come before queueing, since Queue throws once Loom is disposed. Pool
 * counts taken around each step show where a job went.
 */
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;
using MergeLegion.Threading;
using utils;

namespace MergeLegion.Tests.Threading;

public sealed class MainThreadJobTests : IDisposable
{
    sealed class Note : MainThreadJob<Note>
    {
        public static readonly List<string> heard = [];
        public string? text;

        protected override void Run()
        {
            // Recorded before the throw, so a failing job still appears in the list.
            heard.Add(text!);
            if (text == "fail") throw new InvalidOperationException("job failed");
        }

        protected override void Reset() => text = null;
    }

    readonly HeadlessHost _host = new();

    /// <summary>
    /// The list is static and outlives a test, so each new test instance empties it.
    /// </summary>
    public MainThreadJobTests() => Note.heard.Clear();

    public void Dispose()
    {
        _host.Dispose();
        Loom.Dispose();
    }

    static void Say(string text)
    {
        var note = Note.Rent();
        note.text = text;
        note.Queue();
    }

    [Fact]
    public void JobsRunOnTheMainThreadInQueueOrderAndAreReusedAfterwards()
    {
        Loom.Instance();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++) Say("w" + i);
        });
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing has run: queued jobs wait for the next frame.
        Assert.Empty(Note.heard);
        _host.RunFrame();
        Assert.Equal(["w0", "w1", "w2"], Note.heard);

        // The three are back in the pool: the next three events make no new job.
        var pooled = Note.PooledCount;
        Assert.True(pooled >= 3);
        var reused = new HashSet<Note>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 3; i++) reused.Add(Note.Rent());
        Assert.Equal(pooled - 3, Note.PooledCount);
        Assert.All(reused, n => Assert.Null(n.text));
    }

    [Fact]
    public void AFailingJobStillGoesBackToThePoolAndAQueueWithoutADispatcherRefusesIt()
    {
        Loom.Instance();
        Say("fail");
        // Counted while the job is queued and so outside the pool; its return after the throw
        // shows as one more.
        var before = Note.PooledCount;
        _host.RunFrame();
        Assert.Equal(["fail"], Note.heard);
        Assert.Equal(before + 1, Note.PooledCount);

        Loom.Dispose();
        var after = Note.PooledCount;
        Assert.Throws<InvalidOperationException>(() => Say("lost"));
        Assert.Equal(after, Note.PooledCount);
    }

    [Fact]
    public void EachGameReusesOnlyTheJobsItRan()
    {
        Loom.Instance();
        var before = Note.PooledCount;
        var ran = new HashSet<Note>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 3; i++)
        {
            var note = Note.Rent();
            ran.Add(note);
            note.text = "here" + i;
            note.Queue();
        }
        _host.RunFrame();
        // Rent empties the pool before it makes new jobs. With 1 pooled, three rents create 2 and
        // 3 come back; with 5 pooled, 2 stay and 3 return, which makes 5.
        var pooled = Math.Max(before, 3);
        Assert.Equal(pooled, Note.PooledCount);

        var other = new GameWorld();
        using (other.Bind())
        {
            // The pool belongs to the bound world: it is empty in the new one, and the earlier
            // count returns when the binding ends.
            Assert.Equal(0, Note.PooledCount);
            Assert.DoesNotContain(Note.Rent(), ran);
        }
        Assert.Equal(pooled, Note.PooledCount);
    }
}
