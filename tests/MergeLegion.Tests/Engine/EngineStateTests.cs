/*
 * Checks that engine state belongs to a game and not to the process. RunGame binds a new
 * EngineState, drives a HeadlessHost for some frames and returns what the static Time, Input,
 * Screen and Scene report as a Seen record. One test runs it on two threads at once with different
 * inputs and compares both records. The others follow EngineState.Current into child threads and
 * tasks, and check what a binding restores when it ends.
 */
using System.Numerics;
using System.Runtime.ExceptionServices;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

/// <summary>Each game's engine state is its own: hosts on threads of one process never see one another's clock, input or scene.</summary>
public class EngineStateTests
{
    sealed record Seen(int frames, float time, bool keyHeld, Vector2 mouse, int roots, int width, string firstRoot);

    /// <summary>
    /// The state is bound before the host and objects are made, so the static calls below reach
    /// this game's state. The return value is built before the using declarations unwind, which
    /// dispose the host first and the binding second.
    /// </summary>
    static Seen RunGame(int frames, KeyCode key, Vector2 mouse, int width, string name)
    {
        using var bound = new EngineState().Bind();
        using var host = new HeadlessHost(fixedDelta: 0.1f, screenWidth: width);
        _ = new GameObject(name);
        host.KeyDown(key);
        host.MoveMouse(mouse);
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            // The other game runs meanwhile; give it the chance to interleave.
            Thread.Yield();
        }
        // True only if this game's own key is down and the other game's key is not: the A game
        // also asks about B, so input leaking across would turn it false.
        return new Seen(Time.frameCount, Time.time, Input.GetKey(key) && !Input.GetKey(key == KeyCode.A ? KeyCode.B : KeyCode.A),
            Input.mousePosition, Scene.Current.rootObjects.Count, Screen.width, Scene.Current.rootObjects[0].name);
    }

    [Fact]
    public void TwoHostsOnTwoThreadsKeepTheirOwnClockInputScreenAndScene()
    {
        var seen = new Seen?[2];
        var failures = new Exception?[2];
        // Both threads wait here until the other arrives, so that neither game is over before the
        // other begins.
        using var start = new Barrier(2);
        Thread Game(int i, int frames, KeyCode key, Vector2 mouse, int width, string name) => new(() =>
        {
            try
            {
                start.SignalAndWait();
                seen[i] = RunGame(frames, key, mouse, width, name);
            }
            catch (Exception e)
            {
                // An exception left unhandled on a plain thread would end the test process, so it
                // is kept and rethrown after both joins with its stack trace intact.
                failures[i] = e;
            }
        });
        var threads = new[] { Game(0, 300, KeyCode.A, new(10, 20), 800, "first"), Game(1, 500, KeyCode.B, new(30, 40), 1024, "second") };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var f in failures)
            if (f != null) ExceptionDispatchInfo.Capture(f).Throw();

        // 300 frames of 0.1 s make 30 s, and 500 make 50 s. The time is rounded to three decimals
        // because adding 0.1f repeatedly gathers float error.
        Assert.Equal(new Seen(300, 30f, true, new(10, 20), 1, 800, "first"), seen[0]! with { time = MathF.Round(seen[0]!.time, 3) });
        Assert.Equal(new Seen(500, 50f, true, new(30, 40), 1, 1024, "second"), seen[1]! with { time = MathF.Round(seen[1]!.time, 3) });
    }

    [Fact]
    public void AThreadStartedByAGameBelongsToItAndAThreadOfNoGameGetsAFreshState()
    {
        var game = new EngineState();
        EngineState? inChild = null, inTask = null;
        game.Run(() =>
        {
            // Thread.Start and Task.Run both carry the caller's execution context along, and the
            // state is expected to travel with it.
            var child = new Thread(() => inChild = EngineState.Current);
            child.Start();
            child.Join();
            inTask = Task.Run(() => EngineState.Current).Result;
        });
        Assert.Same(game, inChild);
        Assert.Same(game, inTask);

        EngineState? alone = null;
        var unbound = new Thread(() => alone = EngineState.Current);
        // With the flow suppressed the new thread inherits no context. Only Start needs to be
        // inside the scope, and the scope must be undone on the thread that opened it.
        using (ExecutionContext.SuppressFlow()) unbound.Start();
        unbound.Join();
        Assert.NotNull(alone);
        Assert.NotSame(game, alone);
    }

    [Fact]
    public void EndingABindingPutsBackTheStateTheThreadBelongedTo()
    {
        var outer = EngineState.Current;
        Screen.SetSize(640, 480);
        var inner = new EngineState();
        using (inner.Bind())
        {
            Assert.Same(inner, EngineState.Current);
            Screen.SetSize(333, 222);
        }
        Assert.Same(outer, EngineState.Current);
        // What the inner game set stays with it.
        Assert.Equal((640, 480), (Screen.width, Screen.height));
        // Running in the inner state again shows that its 333 by 222 survived the end of its
        // binding.
        inner.Run(() => Assert.Equal((333, 222), (Screen.width, Screen.height)));
    }
}
