using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;

namespace utils;

/// <summary>
/// The dispatcher: two background worker threads, each running its own queue one job at a time in
/// queue order, and a main-thread queue of which up to <see cref="doUpdate"/> jobs run per frame.
/// One per game (<see cref="GameWorld.loom"/>), on a scene object that survives scene changes; its worker
/// threads belong to its game, and the static operations act on the calling thread's game's dispatcher.
/// </summary>
/// <remarks>
/// An idle worker sleeps on a semaphore that every enqueue signals, so it costs no CPU while it
/// waits. Stopping sets a flag the workers test before each job: a running job may finish, no job
/// starts afterwards, and everything still queued is dropped.
/// </remarks>
public sealed class Loom : Behaviour
{
    public const string NOT_INSTANTIATED = "未实例化Loom对象";
    public const string WORKER_ERROR_NAME = "Loom/异步执行异常：Exception";

    /// <summary>The calling thread's game's live dispatcher, or none.</summary>
    public static Loom? _instance
    {
        get => GameWorld.Current.loom;
        private set => GameWorld.Current.loom = value;
    }

    /// <summary>The most main-thread jobs run in one frame.</summary>
    public static int doUpdate = 5000;

    public readonly AsyncQueue<Action?> asyncQueue = new();
    public readonly AsyncQueue<Action?> asyncQueue2 = new();
    public readonly AsyncQueue<Action?> mainQueue = new();
    public Thread? thread;
    public Thread? thread2;

    /// <summary>
    /// Raised when the calling thread's game's live dispatcher stops, on the thread that stops it, before its threads
    /// are told to end: the last chance for work queued on a worker (the save writer's) to be finished rather than
    /// dropped.
    /// </summary>
    public static event Action? beforeStop
    {
        add => GameWorld.Current.Part<StopListeners>().Add(value);
        remove => GameWorld.Current.Part<StopListeners>().Remove(value);
    }

    /// <summary>A game's listeners of <see cref="beforeStop"/>.</summary>
    sealed class StopListeners
    {
        Action? _listeners;

        public void Add(Action? listener)
        {
            lock (this) _listeners += listener;
        }

        public void Remove(Action? listener)
        {
            lock (this) _listeners -= listener;
        }

        public Action? Take()
        {
            lock (this) return _listeners;
        }
    }

    readonly SemaphoreSlim _wake1 = new(0);
    readonly SemaphoreSlim _wake2 = new(0);
    readonly object _startGate = new();
    readonly object _idleGate = new();
    volatile bool _stopped;
    bool _wasLive;
    volatile int _generation;
    int _pending1;
    Func<TimeSpan, bool>? _lockstepWait;
    readonly GameWorld _world = GameWorld.Current;

    /// <summary>Creates the dispatcher on a new scene object named "Loom" unless one exists.</summary>
    public static void Instance()
    {
        if (_instance != null) return;
        var go = new GameObject("Loom");
        DontDestroyOnLoad(go);
        go.AddComponent<Loom>();
    }

    protected override void Awake()
    {
        if (_world.loom != null && _world.loom != this)
        {
            // There is one dispatcher per game; a second one removes itself and starts nothing.
            DestroyImmediate(gameObject);
            return;
        }
        _world.loom = this;
        _wasLive = true;
        StartThreads();
    }

    void StartThreads()
    {
        StopThreads();
        _stopped = false;
        gameObject.scene.AddFrameHook(DoFunction);
        _lockstepWait = WaitUntilFirstWorkerIdle;
        WorkerLockstep.Register(_lockstepWait);
        var generation = _generation;
        thread = new Thread(() => WorkerLoop(1, generation)) { IsBackground = true, Name = "Loom worker 1" };
        thread.Start();
        thread2 = new Thread(() => WorkerLoop(2, generation)) { IsBackground = true, Name = "Loom worker 2" };
        thread2.Start();
    }

    // ---- queueing ---------------------------------------------------------------------------

    static Loom Live => _instance ?? throw new InvalidOperationException(NOT_INSTANTIATED);

    /// <summary>Queues a job for the first worker thread.</summary>
    public static void InvokeAsync(Action? action)
    {
        var loom = Live;
        // Counted before it is queued, so a quick worker cannot finish it before the count exists.
        lock (loom._idleGate) loom._pending1++;
        try
        {
            loom.asyncQueue.Enqueue(action);
        }
        catch
        {
            // Never queued: the lockstep wait must not wait for it.
            loom.FinishedOne();
            throw;
        }
        loom._wake1.Release();
    }

    /// <summary>Queues a job for the second worker thread.</summary>
    public static void InvokeAsync2(Action? action)
    {
        var loom = Live;
        loom.asyncQueue2.Enqueue(action);
        loom._wake2.Release();
    }

    /// <summary>Queues a job for the main thread (run in the frame step after Update).</summary>
    public static void InvokeMain(Action? action) => Live.mainQueue.Enqueue(action);

    /// <summary>1 on the first worker thread, 2 on the second, 0 elsewhere or without a dispatcher.</summary>
    public static int CurRunningOnThread() => _instance?.ThreadIndex() ?? 0;

    /// <summary>True if a dispatcher exists and one of its queues holds a job.</summary>
    public static bool IsAlive()
    {
        var loom = _instance;
        return loom != null && (loom.asyncQueue.GetCount() > 0 || loom.asyncQueue2.GetCount() > 0 || loom.mainQueue.GetCount() > 0);
    }

    // ---- running --------------------------------------------------------------------------

    void WorkerLoop(int index, int generation)
    {
        var wake = index == 1 ? _wake1 : _wake2;
        // A generation bump ends workers of an earlier start even if the dispatcher starts again.
        while (!_stopped && generation == _generation)
        {
            // One signal per queued job; a job run by a nested pump only leaves a spare signal, whose step finds
            // the queue empty and does nothing.
            wake.Wait();
            if (_stopped || generation != _generation) break;
            DoFunction();
        }
        Debug.Log("Thread Done");
    }

    /// <summary>Which of this dispatcher's threads is calling: 1 the first worker, 2 the second, 0 any other.</summary>
    int ThreadIndex()
    {
        var current = Thread.CurrentThread;
        if (current == thread) return 1;
        if (current == thread2) return 2;
        return 0;
    }

    /// <summary>
    /// One step of the job pump of the calling thread: on a worker, one job of its own queue, errors logged and
    /// swallowed; on any other thread (the main thread's frame step), up to <see cref="doUpdate"/> main-thread
    /// jobs, including those queued by jobs of this step.
    /// </summary>
    /// <remarks>A failing main-thread job is not caught here: the engine reports it and the rest stays queued for the next frame.</remarks>
    public void DoFunction()
    {
        switch (ThreadIndex())
        {
            case 1: RunWorkerJob(asyncQueue, first: true); break;
            case 2: RunWorkerJob(asyncQueue2, first: false); break;
            default: RunMainJobs(); break;
        }
    }

    void RunWorkerJob(AsyncQueue<Action?> queue, bool first)
    {
        var taken = false;
        try
        {
            if (_stopped || queue.GetCount() == 0) return;
            var job = queue.Dequeue();
            taken = true;
            if (job == null)
            {
                LogMarten.Log("func=null", "asyncQueue dequeue后的长度=", queue.GetCount().ToString());
                return;
            }
            // Stopped while this job was being taken: it is dropped like the rest of the queue.
            if (_stopped) return;
            job();
        }
        catch (Exception e)
        {
            // The queue's lock timed out before a job was taken: the job is still queued, so keep its signal.
            if (!taken) (first ? _wake1 : _wake2).Release();
            ReportWorkerError(e);
        }
        finally
        {
            // After the error report, so a lockstep wait sees the job's whole outcome.
            if (first && taken) FinishedOne();
        }
    }

    static void ReportWorkerError(Exception e)
    {
        try
        {
            // One entry is one line of the file log, so the stack trace's line breaks are folded.
            LogMarten.Log("ERROR", WORKER_ERROR_NAME, e.ToString().ReplaceLineEndings(" | "));
            Debug.LogException(e, WORKER_ERROR_NAME + "：");
        }
        catch (Exception reportFailed)
        {
            // An error escaping a worker thread would end the whole process; a report that fails is only a report.
            Console.Error.WriteLine(WORKER_ERROR_NAME + "：" + e + Environment.NewLine + reportFailed);
        }
    }

    void FinishedOne()
    {
        lock (_idleGate)
        {
            if (_pending1 > 0) _pending1--;
            if (_pending1 == 0) Monitor.PulseAll(_idleGate);
        }
    }

    void RunMainJobs()
    {
        if (_stopped || mainQueue.GetCount() == 0) return;
        for (var i = 0; i < doUpdate; i++)
        {
            // A job may stop the dispatcher; nothing runs after that, even if something slipped into the queue.
            if (_stopped || mainQueue.GetCount() == 0) return;
            var job = mainQueue.Dequeue();
            if (job == null)
            {
                LogMarten.Log("func=null", "mainQueue dequeue后的长度=", mainQueue.GetCount().ToString());
                continue;
            }
            job();
        }
    }

    /// <summary>Waits until every job queued on the first worker so far has finished (the lockstep seam).</summary>
    public bool WaitUntilFirstWorkerIdle(TimeSpan timeout)
    {
        // The time-out guards a stuck worker in real time, whatever the game's clock is doing.
#pragma warning disable RS0030
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (_pending1 > 0 && !_stopped)
            {
                var left = deadline - DateTime.UtcNow;
#pragma warning restore RS0030
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idleGate, left)) return _pending1 == 0 || _stopped;
            }
            return true;
        }
    }

    // ---- stopping ---------------------------------------------------------------------------

    /// <summary>Stops the dispatcher: queued jobs are dropped, workers end, the scene object goes.</summary>
    public static void Dispose()
    {
        Debug.Log("Loom/221Exit");
        var loom = _instance;
        if (loom == null) return;
        loom.Shutdown();
    }

    protected override void OnDestroy()
    {
        // A dispatcher that was stopped already said so; a duplicate removing itself says it too, and stops nothing.
        if (_world.loom != this)
        {
            if (!_wasLive) Debug.Log("Loom/221Exit");
            return;
        }
        Debug.Log("Loom/221Exit");
        Shutdown();
    }

    void Shutdown()
    {
        RaiseBeforeStop();
        // Flag first, so that no thread starts a job between the queues being emptied and the threads stopping.
        _stopped = true;
        asyncQueue2.Clear();
        asyncQueue.Clear();
        mainQueue.Clear();
        StopThreads();
        if (_world.loom == this) _world.loom = null;
        // Scene changes belong to the main thread; stopped from elsewhere, the idle object is left for the scene to clear.
        if (!gameObject.IsDestroyed && gameObject.scene.IsMainThread)
        {
            gameObject.scene.RemoveFrameHook(DoFunction);
            Destroy(gameObject);
        }
    }

    void RaiseBeforeStop()
    {
        var listeners = _world.Part<StopListeners>().Take();
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                // One failing listener must neither keep the dispatcher running nor silence the others.
                Debug.LogError("Loom/beforeStop listener failed: " + e);
            }
        }
    }

    void StopThreads()
    {
        lock (_startGate)
        {
            _stopped = true;
            _generation++;
            if (thread != null) _wake1.Release();
            if (thread2 != null) _wake2.Release();
            thread = null;
            thread2 = null;
            if (_lockstepWait != null) WorkerLockstep.Unregister(_lockstepWait);
            lock (_idleGate)
            {
                _pending1 = 0;
                Monitor.PulseAll(_idleGate);
            }
        }
    }
}
