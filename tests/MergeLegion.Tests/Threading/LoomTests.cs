/*
 * Checks the dispatcher that runs queued actions on the main thread, numbered 0, or on one of two
 * worker threads, numbered 1 and 2. Main jobs run when the host runs a frame; worker jobs run on
 * their own threads, and the lockstep host waits for the first worker in each frame.
 * Loom.Instance() has to come before any Invoke call. Tests make thread timing predictable with
 * gates and bounded waits, and read messages from a locked list. The dispatcher is static, so
 * Dispose tears it down after each test.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using utils;

namespace MergeLegion.Tests.Threading;

/// <summary>
/// Shares its collection with the file log tests, because both change the static LogMarten members
/// and must not overlap.
/// </summary>
[Collection(ProcessLogCollection.Name)]
public class LoomTests : IDisposable
{
    readonly HeadlessHost _host = new(lockstep: true);
    readonly List<(LogType type, string text)> _log = new();
    /// <summary>
    /// An upper bound, not a delay: waits return as soon as their condition holds, and a stuck
    /// worker fails the test instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public LoomTests()
    {
        Debug.writeToConsole = false;
        Debug.messageLogged += OnLog;
    }

    /// <summary>
    /// Runs on whichever thread logs, workers included, hence the lock here and around each read of
    /// the list.
    /// </summary>
    void OnLog(LogType type, string text)
    {
        lock (_log) _log.Add((type, text));
    }

    /// <summary>
    /// The listener stays on until the dispatcher has been stopped. It must come off afterwards,
    /// since the event is static and would go on calling this instance during later tests.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Loom.Dispose();
        Debug.messageLogged -= OnLog;
        Debug.writeToConsole = true;
    }

    /// <summary>
    /// Returns a copy made under the lock, so callers can inspect it while workers go on logging.
    /// </summary>
    List<string> Errors()
    {
        lock (_log) return _log.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.text).ToList();
    }

    [Fact]
    public void InvokingWithoutADispatcherRaisesTheFixedMessage()
    {
        // A precondition as much as a check: it fails if an earlier test left its dispatcher
        // behind.
        Assert.Null(Loom._instance);
        Assert.Equal("未实例化Loom对象", Assert.Throws<InvalidOperationException>(() => Loom.InvokeMain(() => { })).Message);
        Assert.Equal("未实例化Loom对象", Assert.Throws<InvalidOperationException>(() => Loom.InvokeAsync(() => { })).Message);
        Assert.Equal("未实例化Loom对象", Assert.Throws<InvalidOperationException>(() => Loom.InvokeAsync2(() => { })).Message);
        Assert.Equal(0, Loom.CurRunningOnThread());
        Assert.False(Loom.IsAlive());
    }

    [Fact]
    public void SixThousandMainJobsRunFiveThousandPerFrameInOrder()
    {
        Loom.Instance();
        var ran = new List<int>();
        for (var i = 0; i < 6000; i++)
        {
            // A for loop has a single variable shared by its closures. Without this copy the jobs
            // would add the value i has when they run, 6000.
            var n = i;
            Loom.InvokeMain(() => ran.Add(n));
        }
        Assert.True(Loom.IsAlive());
        _host.RunFrame();
        // The frame cap is 5000 jobs. The first frame runs 0 to 4999, the second the remaining
        // 1000, and IsAlive turns false once nothing is left.
        Assert.Equal(Enumerable.Range(0, 5000), ran);
        _host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 6000), ran);
        Assert.False(Loom.IsAlive());
    }

    [Fact]
    public void JobsQueuedByAMainJobRunInTheSameFrame()
    {
        Loom.Instance();
        var ran = new List<string>();
        // The pump has to look at the live queue. Working through a snapshot taken at the start of
        // the frame would put "b" off to the next one.
        Loom.InvokeMain(() => { ran.Add("a"); Loom.InvokeMain(() => ran.Add("b")); });
        _host.RunFrame();
        Assert.Equal(["a", "b"], ran);
    }

    [Fact]
    public void JobsQueuedByRunningJobsCountTowardsTheFrameCap()
    {
        Loom.Instance();
        var ran = 0;
        Loom.InvokeMain(() =>
        {
            ran++;
            for (var i = 0; i < 5000; i++) Loom.InvokeMain(() => ran++);
        });
        _host.RunFrame();
        // The outer job and 4999 of the 5000 jobs it queues fill the cap of 5000, which leaves one
        // for the next frame. Without this rule, a job that keeps queueing others could hold a
        // frame forever.
        Assert.Equal(5000, ran);
        _host.RunFrame();
        Assert.Equal(5001, ran);
        Assert.False(Loom.IsAlive());
    }

    [Fact]
    public void AFailingMainJobIsReportedAndTheRestWaitsForTheNextFrame()
    {
        Loom.Instance();
        var ran = new List<int>();
        Loom.InvokeMain(() => ran.Add(1));
        Loom.InvokeMain(() => throw new InvalidOperationException("main job failed"));
        Loom.InvokeMain(() => ran.Add(3));
        _host.RunFrame();
        // The exception ends the pump for this frame. The failed job has already left the queue,
        // so the next frame goes on with 3 and does not repeat the failure.
        Assert.Equal([1], ran);
        Assert.Contains(Errors(), e => e.Contains("main job failed"));
        _host.RunFrame();
        Assert.Equal([1, 3], ran);
    }

    [Fact]
    public void AFailingWorkerJobIsLoggedAndTheNextOneRuns()
    {
        Loom.Instance();
        // Starting at -1 tells a job that never ran from one that ran on the main thread, which
        // would give 0.
        var ranOn = -1;
        Loom.InvokeAsync(() => throw new InvalidOperationException("worker job failed"));
        Loom.InvokeAsync(() => ranOn = Loom.CurRunningOnThread());
        Assert.True(Loom._instance!.WaitUntilFirstWorkerIdle(Patience));
        Assert.Equal(1, ranOn);
        var error = Assert.Single(Errors());
        Assert.StartsWith("Loom/异步执行异常：Exception：", error);
        Assert.Contains("worker job failed", error);
    }

    [Fact]
    public void AWorkerKeepsGoingWhenReportingAnErrorFailsToo()
    {
        static void Throws(LogType type, string text)
        {
            // Only errors make this listener throw, so reporting the failed job fails in turn.
            // That second exception must not end the worker's loop.
            if (type == LogType.Error) throw new InvalidOperationException("listener failed");
        }
        var stderr = Console.Error;
        // The error stream is shared by the whole process, so it is silenced just for this test
        // and restored in the finally block.
        Console.SetError(TextWriter.Null);
        Debug.messageLogged += Throws;
        try
        {
            Loom.Instance();
            var ran = false;
            Loom.InvokeAsync(() => throw new InvalidOperationException("worker job failed"));
            Loom.InvokeAsync(() => ran = true);
            Assert.True(Loom._instance!.WaitUntilFirstWorkerIdle(Patience));
            Assert.True(ran);
            Assert.True(Loom._instance.thread!.IsAlive);
        }
        finally
        {
            Debug.messageLogged -= Throws;
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void WithTheFileLogOnAFailingWorkerJobAppendsOneLineToTheWorkersFile()
    {
        var dir = Directory.CreateTempSubdirectory("merge-legion-loom-").FullName;
        var workerFile = Path.Combine(dir, LogMarten.LOG_SAVE_FILE2);
        LogMarten.ins1 = new LogMarten(Path.Combine(dir, LogMarten.LOG_SAVE_FILE));
        LogMarten.ins2 = new LogMarten(workerFile);
        LogMarten.ins3 = new LogMarten(Path.Combine(dir, LogMarten.LOG_SAVE_FILE3));
        // Switched on after the three loggers are in place, and off again before they are set to
        // null.
        LogMarten.Enabled = true;
        try
        {
            Loom.Instance();
            Loom.InvokeAsync(() => throw new InvalidOperationException("written down"));
            Assert.True(Loom._instance!.WaitUntilFirstWorkerIdle(Patience));
            Assert.Equal([LogMarten.LOG_SAVE_FILE2], Directory.GetFiles(dir).Select(Path.GetFileName));
            // One entry must be one line, so line breaks in the exception's text may not reach the
            // file as they are.
            var fields = Assert.Single(File.ReadAllLines(workerFile)).Split('\t');
            Assert.Equal("ERROR", fields[1]);
            Assert.Equal("Loom/异步执行异常：Exception", fields[2]);
            Assert.StartsWith("System.InvalidOperationException: written down", fields[3]);
        }
        finally
        {
            LogMarten.Enabled = false;
            LogMarten.ins1 = LogMarten.ins2 = LogMarten.ins3 = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Requires exactly one line in the file and drops the time stamp. It stands outside the test
    /// below because a local function named File hides the File class there.
    /// </summary>
    static string[] Fields(string file) => Assert.Single(File.ReadAllLines(file)).Split('\t')[1..];

    [Fact]
    public void EachThreadLogsToItsOwnFileAndNullJobsAreWrittenDown()
    {
        var dir = Directory.CreateTempSubdirectory("merge-legion-loom-").FullName;
        string File(string name) => Path.Combine(dir, name);
        LogMarten.ins1 = new LogMarten(File(LogMarten.LOG_SAVE_FILE));
        LogMarten.ins2 = new LogMarten(File(LogMarten.LOG_SAVE_FILE2));
        LogMarten.ins3 = new LogMarten(File(LogMarten.LOG_SAVE_FILE3));
        LogMarten.Enabled = true;
        try
        {
            Loom.Instance();
            Assert.Equal(0, Loom.CurRunningOnThread());

            // Held at the gate, so the none job is dequeued with exactly one job behind it.
            using var gate = new ManualResetEventSlim();
            Loom.InvokeAsync(() => gate.Wait(Patience));
            Loom.InvokeAsync(null);
            Loom.InvokeAsync(() => { });
            gate.Set();
            // Once the first worker is idle, its entry for the null job has been written and the
            // file can be read.
            Assert.True(Loom._instance!.WaitUntilFirstWorkerIdle(Patience));

            using var second = new ManualResetEventSlim();
            Loom.InvokeAsync2(() => throw new InvalidOperationException("second worker failed"));
            // The second worker has no idle wait here, so a job queued behind the failing one
            // signals that the failure has been dealt with.
            Loom.InvokeAsync2(second.Set);
            Assert.True(second.Wait(Patience));

            // The null job is taken out first with two jobs behind it, so the logged queue length
            // is 2.
            Loom.InvokeMain(null);
            Loom.InvokeMain(() => { });
            Loom.InvokeMain(() => { });
            _host.RunFrame();

            Assert.Equal(["func=null", "asyncQueue dequeue后的长度=", "1"], Fields(File(LogMarten.LOG_SAVE_FILE2)));
            var secondFields = Fields(File(LogMarten.LOG_SAVE_FILE3));
            Assert.Equal(["ERROR", "Loom/异步执行异常：Exception"], secondFields[..2]);
            Assert.StartsWith("System.InvalidOperationException: second worker failed", secondFields[2]);
            Assert.Equal(["func=null", "mainQueue dequeue后的长度=", "2"], Fields(File(LogMarten.LOG_SAVE_FILE)));
            Assert.False(Loom.IsAlive());
        }
        finally
        {
            LogMarten.Enabled = false;
            LogMarten.ins1 = LogMarten.ins2 = LogMarten.ins3 = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ThePumpCalledOnAWorkerRunsThatWorkersNextJobAndNoMainThreadJob()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        var ran = new List<(string job, int thread)>();
        using var firstDone = new ManualResetEventSlim();
        using var secondDone = new ManualResetEventSlim();
        Loom.InvokeMain(() => ran.Add(("main", Loom.CurRunningOnThread())));
        // Both worker jobs are queued before the pumping one can run.
        using var gate = new ManualResetEventSlim();
        Loom.InvokeAsync(() =>
        {
            gate.Wait(Patience);
            // Called on a worker, the pump takes the next job from that worker's queue and runs it
            // inside the current one. That is why "next" is recorded before "after pump".
            loom.DoFunction();
            lock (ran) ran.Add(("after pump", 1));
        });
        Loom.InvokeAsync(() => { lock (ran) ran.Add(("next", Loom.CurRunningOnThread())); });
        Loom.InvokeAsync2(() =>
        {
            loom.DoFunction();   // nothing else queued here: does nothing
            lock (ran) ran.Add(("second", Loom.CurRunningOnThread()));
            secondDone.Set();
        });
        gate.Set();
        Assert.True(loom.WaitUntilFirstWorkerIdle(Patience));
        // The idle wait covers the first worker alone, so the second one reports through its own
        // event.
        Assert.True(secondDone.Wait(Patience));
        lock (ran)
        {
            // The second worker may record its entry at any point, so it is left out of the order
            // check.
            Assert.Equal([("next", 1), ("after pump", 1)], ran.Where(r => r.job != "second"));
            Assert.Contains(("second", 2), ran);
        }
        _host.RunFrame();
        // The main job was queued before all others yet comes last, because it had to wait for a
        // frame on the main thread.
        Assert.Equal(("main", 0), ran[^1]);
    }

    [Fact]
    public void AFailedQueueingDoesNotHoldUpTheLockstepWait()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        // Another thread holds the queue's write lock, so adding the job times out and the caller
        // gets the exception.
        using (LockHolder.HoldWriteLockElsewhere(loom.asyncQueue.swLock))
            Assert.Throws<TimeoutException>(() => Loom.InvokeAsync(() => { }));
        // If the failed job still counted as pending, nothing would ever finish it, and this wait
        // would run out and return false.
        Assert.True(loom.WaitUntilFirstWorkerIdle(TimeSpan.FromMilliseconds(200)));
        var ran = false;
        Loom.InvokeAsync(() => ran = true);
        Assert.True(loom.WaitUntilFirstWorkerIdle(Patience));
        Assert.True(ran);
    }

    [Fact]
    public void AJobWhoseQueueLockTimedOutStillRunsAfterwards()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        using var gate = new ManualResetEventSlim();
        var ran = false;
        Loom.InvokeAsync(() => gate.Wait(Patience));
        Loom.InvokeAsync(() => ran = true);
        // The first job keeps the worker busy until the lock is held elsewhere, so its attempt to
        // fetch the second job is sure to meet the taken lock.
        using (LockHolder.HoldWriteLockElsewhere(loom.asyncQueue.swLock))
        {
            gate.Set();
            // The worker's step for the second job cannot take the queue's lock in time.
            Assert.True(SpinWait.SpinUntil(() => Errors().Count > 0, Patience));
        }
        Assert.Contains("TimeoutException", Assert.Single(Errors()));
        // The timeout must neither lose the job nor count it as done: it stays pending, and the
        // worker fetches it once the lock is free.
        Assert.True(loom.WaitUntilFirstWorkerIdle(Patience));
        Assert.True(ran);
    }

    [Fact]
    public void AMainJobThatStopsTheDispatcherIsTheLastOneToRun()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        var ran = new List<string>();
        Loom.InvokeMain(() =>
        {
            ran.Add("stopper");
            Loom.Dispose();
            // Goes straight to the queue, since Loom.InvokeMain would throw now that the
            // dispatcher is gone. The pump must therefore notice the stop itself and not rely on
            // an emptied queue.
            loom.mainQueue.Enqueue(() => ran.Add("late")); // a producer that still held the queue
        });
        Loom.InvokeMain(() => ran.Add("queued"));
        _host.RunFrame();
        Assert.Equal(["stopper"], ran);
        Assert.Null(Loom._instance);
    }

    [Fact]
    public void WorkerJobsRunOneAtATimeInQueueOrderOnTheirOwnThreads()
    {
        Loom.Instance();
        var order = new List<int>();
        var concurrent = 0;
        var maxConcurrent = 0;
        for (var i = 0; i < 200; i++)
        {
            var n = i;
            Loom.InvokeAsync(() =>
            {
                var now = Interlocked.Increment(ref concurrent);
                // The counter goes above 1 as soon as two jobs overlap. The list and this maximum
                // need no lock as long as the jobs share one thread, which is the rule under test.
                maxConcurrent = Math.Max(maxConcurrent, now);
                order.Add(n);
                Interlocked.Decrement(ref concurrent);
            });
        }
        using var second = new ManualResetEventSlim();
        var secondThread = -1;
        Loom.InvokeAsync2(() => { secondThread = Loom.CurRunningOnThread(); second.Set(); });
        Assert.True(Loom._instance!.WaitUntilFirstWorkerIdle(Patience));
        Assert.True(second.Wait(Patience));
        Assert.Equal(Enumerable.Range(0, 200), order);
        Assert.Equal(1, maxConcurrent);
        Assert.Equal(2, secondThread);
    }

    [Fact]
    public void ASecondDispatcherRemovesItsOwnObjectAndLeavesTheFirstRunning()
    {
        Loom.Instance();
        var first = Loom._instance!;
        var worker = first.thread;
        var extra = new GameObject("another");
        // Adding the component is enough to make the duplicate step down at once: no frame runs
        // before its object is seen to be destroyed.
        var duplicate = extra.AddComponent<Loom>();
        Assert.True(extra.IsDestroyed);
        lock (_log) Assert.Single(_log, l => l.text == "Loom/221Exit"); // the duplicate says it leaves, once
        Assert.Null(duplicate.thread);
        Assert.Null(duplicate.thread2);
        Assert.Same(first, Loom._instance);
        Assert.Same(worker, first.thread);
        var ran = false;
        Loom.InvokeAsync(() => ran = true);
        // The lockstep frame does not end before the first worker's job is done, so the result can
        // be read directly.
        _host.RunFrame();
        Assert.True(ran);
    }

    [Fact]
    public void DisposeDropsQueuedJobsAndNoJobStartsAfterIt()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        var go = loom.gameObject;
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var later = 0;
        Loom.InvokeAsync(() => { started.Set(); gate.Wait(Patience); });
        for (var i = 0; i < 10; i++) Loom.InvokeAsync(() => Interlocked.Increment(ref later));
        Loom.InvokeMain(() => Interlocked.Increment(ref later));
        // The first job must be running before the dispatcher is stopped, otherwise it could be
        // dropped along with the rest.
        Assert.True(started.Wait(Patience));
        Loom.Dispose();
        gate.Set();                      // the running job may finish...
        Assert.Null(Loom._instance);
        _host.RunFrames(3);
        Thread.Sleep(50);                // give a wrongly surviving worker the chance to misbehave
        Assert.Equal(0, later);          // ...but nothing queued behind it ever starts
        Assert.True(go.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => Loom.InvokeAsync(() => { }));
    }

    [Fact]
    public void DisposeEndsBothWorkersAndEachSaysThreadDone()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        // Taken before the stop, because the static instance is null afterwards and the threads
        // have to be joined.
        Thread[] workers = [loom.thread!, loom.thread2!];
        // By thread, since workers of earlier dispatchers may still be saying goodbye.
        var said = new List<(Thread thread, string text)>();
        void Said(LogType type, string text)
        {
            lock (said) said.Add((Thread.CurrentThread, text));
        }
        Debug.messageLogged += Said;
        try
        {
            Loom.Dispose();
            // Both threads must have ended before the listener comes off, or their farewells could
            // be missed.
            Assert.All(workers, worker => Assert.True(worker.Join(Patience)));
        }
        finally
        {
            Debug.messageLogged -= Said;
        }
        lock (said)
        {
            // Listeners run on the thread that logs, so the recorded thread ties each farewell to
            // its worker and shows that it was said once.
            Assert.All(workers, worker => Assert.Single(said, l => l.thread == worker && l.text == "Thread Done"));
            Assert.Single(said, l => l.text == "Loom/221Exit");
        }
        Assert.Equal(0, Loom.CurRunningOnThread());
        Assert.False(Loom.IsAlive());
    }

    /// <summary>Queues one worker job per frame, as the scene controller does with the simulation.</summary>
    sealed class Ticker : Behaviour
    {
        public int done;
        protected override void Update() => Loom.InvokeAsync(() =>
        {
            Thread.Sleep(2);             // long enough that without lockstep the frame would run ahead
            Interlocked.Increment(ref done);
        });
    }

    [Fact]
    public void LockstepHostWaitsForTheWorkEachFrameQueued()
    {
        Loom.Instance();
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        for (var frame = 1; frame <= 20; frame++)
        {
            _host.RunFrame();
            // Each frame queues one job, so after frame n exactly n must be done. A host that did
            // not wait would fall behind because of the job's 2 ms sleep.
            Assert.Equal(frame, Volatile.Read(ref ticker.done));
        }
    }

    [Fact]
    public void DestroyingTheDispatcherObjectStopsIt()
    {
        Loom.Instance();
        var loom = Loom._instance!;
        EngineObject.Destroy(loom.gameObject);
        // Destroy takes effect by the end of this frame. The dispatcher must then also have left
        // the lockstep, so that the host does not wait for a worker that is gone.
        _host.RunFrame();
        Assert.Null(Loom._instance);
        Assert.False(WorkerLockstep.IsRegistered);
        lock (_log) Assert.Contains(_log, l => l.text == "Loom/221Exit");
    }

    [Fact]
    public void NextFrameControllerRunsOneActionPerFrameAfterTheUpdates()
    {
        var go = new GameObject("controller");
        var next = go.AddComponent<NextFrameController>();
        Assert.Same(next, NextFrameController.active);
        var ran = new List<string>();
        next.Enqueue(() => ran.Add("one"));
        next.Enqueue(() => ran.Add("two"));
        _host.RunFrame();
        Assert.Equal(["one"], ran);
        _host.RunFrame();
        // The third frame finds an empty queue, which shows that actions are removed when they run
        // and not repeated.
        _host.RunFrame();
        Assert.Equal(["one", "two"], ran);
    }
}
