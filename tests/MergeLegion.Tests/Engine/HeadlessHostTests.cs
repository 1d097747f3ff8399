/*
 * Exercises HeadlessHost as scripts use it: frames are run by hand, input is fed between them, and
 * the engine's static state is read afterwards. The tests cover a lockstep worker that does not
 * finish, quitting and disposal, touch phases from frame to frame, and the refusal of scene
 * changes from another thread.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

public class HeadlessHostTests
{
    [Fact]
    public void LockstepFailsClearlyWhenTheWorkerDoesNotFinish()
    {
        using var host = new HeadlessHost(lockstep: true) { LockstepTimeout = TimeSpan.FromMilliseconds(1) };
        // A callback that returns false reports a worker that has not finished, which must surface
        // as a TimeoutException naming the frame.
        Func<TimeSpan, bool> stuck = _ => false;
        WorkerLockstep.Register(stuck);
        try
        {
            var e = Assert.Throws<TimeoutException>(() => host.RunFrame());
            Assert.Contains("frame 1", e.Message);
        }
        finally
        {
            // Unregistering takes the same delegate instance, and it sits in the finally block so
            // that a failed assertion does not leave the stuck worker registered.
            WorkerLockstep.Unregister(stuck);
        }
        host.Lockstep = false;
        host.RunFrame();
    }

    [Fact]
    public void QuitEndsTheRunAfterTheFrameThatAskedAndDisposeDestroysEverything()
    {
        var host = new HeadlessHost();
        var go = new GameObject("quitter");
        go.AddComponent<Quitter>().atFrame = 3;
        // Quitter asks to quit during frame 3; that frame is completed and counted, so 3 of the 10
        // frames run.
        Assert.Equal(3, host.RunFrames(10));
        Assert.True(host.ShouldStop);
        host.Dispose();
        Assert.True(go.IsDestroyed);
        Assert.Null(Host.Current);
        Assert.Throws<ObjectDisposedException>(() => host.RunFrame());
    }

    sealed class Quitter : Behaviour
    {
        public int atFrame;
        protected override void Update()
        {
            if (Time.frameCount == atFrame) Application.Quit();
        }
    }

    [Fact]
    public void ScriptedTouchesGoThroughTheirPhases()
    {
        using var host = new HeadlessHost();
        host.TouchDown(1, new Vector2(10, 10));
        host.RunFrame();
        host.TouchDown(2, new Vector2(50, 50));
        host.TouchMove(1, new Vector2(15, 10));
        host.RunFrame();
        var phases = Input.touches.ToDictionary(t => t.fingerId, t => t.phase);
        Assert.Equal(TouchPhase.Moved, phases[1]);
        Assert.Equal(TouchPhase.Began, phases[2]);
        // Finger 1 went from x = 10 to x = 15 since the last frame, hence a delta of 5.
        Assert.Equal(new Vector2(5, 0), Input.touches.Single(t => t.fingerId == 1).deltaPosition);
        host.TouchCancel(2);
        host.RunFrame();
        phases = Input.touches.ToDictionary(t => t.fingerId, t => t.phase);
        Assert.Equal(TouchPhase.Stationary, phases[1]);
        Assert.Equal(TouchPhase.Canceled, phases[2]);
        host.TouchUp(1);
        host.RunFrame();
        // The cancelled finger 2 is gone by now, and the lifted finger 1 shows as Ended for one
        // frame before it disappears too.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.touches).phase);
        host.RunFrame();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void SceneObjectsRefuseChangesFromOtherThreads()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("main only");
        Exception? error = null;
        var t = new Thread(() =>
        {
            // Caught on the worker, since the exception would not reach the test's thread by
            // itself; the assertion on it runs after Join.
            try { _ = new GameObject("from a worker"); }
            catch (Exception e) { error = e; }
        });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.True(host.Scene.IsMainThread);
        Assert.False(go.IsDestroyed);
    }
}
