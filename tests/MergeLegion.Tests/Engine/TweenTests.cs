/*
 * Checks the tween engine frame by frame: easing curves, moves, fades, turns, paths, counters,
 * delayed calls and sequences. A test starts a tween, lets the host run a known number of frames,
 * and compares the value with the one worked out for that moment. The host steps 0.25 s a frame,
 * which a float holds exactly, so four frames add up to one second with no rounding. Values on the
 * way are mostly compared with a tolerance, while end values are often compared exactly, because a
 * tween must land on its target.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Tweening;

namespace MergeLegion.Tests.Engine;

public class TweenTests : IDisposable
{
    // Quarter-second frames make the sample points exact.
    readonly HeadlessHost _host = new(fixedDelta: 0.25f);
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]      // overshoots past the end
    [InlineData(Ease.OutBack, 0.75f, 1.0641366f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641366f)]     // pulls back first
    [InlineData(Ease.InBack, 1f, 1f)]
    public void EasingCurvesAtKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// A clock moved by hand. The test below sets deltaTime alone and leaves timeAsDouble at zero,
    /// so a tween on this clock has to advance by the step and not by the time.
    /// </summary>
    sealed class StepClock : IClock
    {
        public double timeAsDouble { get; set; }
        public float deltaTime { get; set; }
    }

    [Fact]
    public void ATweenAndASequenceOnAClockMoveByThatClocksStepAndStandStillWithIt()
    {
        var clock = new StepClock { deltaTime = 0.5f };
        var t = new GameObject("mover").transform;
        t.MoveTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).SetClock(clock);
        var called = 0;
        Tweens.Sequence().SetClock(clock).AppendInterval(1f).AppendCallback(() => called++);
        // The clock's step of 0.5 counts here, not the host's 0.25: half of the one-second move
        // gives 5, where the host's step would give 2.5.
        _host.RunFrame();
        Assert.Equal(5f, t.position.Z, 4);
        clock.deltaTime = 0f;
        // Eight host frames are two seconds, enough to finish both the move and the interval if
        // either still followed the host's time.
        _host.RunFrames(8);
        Assert.Equal((5f, 0), (t.position.Z, called));
        clock.deltaTime = 0.5f;
        _host.RunFrame();
        // The second half-second step brings the move to its end and the interval to its full
        // second, so the callback runs in that same frame.
        Assert.Equal((10f, 1), (t.position.Z, called));
    }

    [Fact]
    public void MoveTweenFollowsItsEaseFrameByFrameAndLandsExactly()
    {
        var t = new GameObject("mover").transform;
        t.MoveTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.OutBack);
        _host.RunFrame();
        Assert.Equal(10f * Easing.Evaluate(Ease.OutBack, 0.25f), t.position.Z, 4);
        _host.RunFrame();
        // Half way the curve is at about 1.0877, which puts the object near 10.88.
        Assert.True(t.position.Z > 10f, "out-back overshoots at the half-way point");
        _host.RunFrames(2);
        // Exact equality on purpose: the last frame must give the target itself, not a value that
        // rounding left close to it.
        Assert.Equal(new Vector3(0, 0, 10), t.position);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void DefaultEaseIsSmoothAndStartValueIsReadWhenTheDelayEnds()
    {
        var t = new GameObject("s").transform;
        t.ScaleTo(3f, 1f).SetDelay(0.5f);
        _host.RunFrame();
        t.localScale = new Vector3(2f);                     // changed during the delay: the tween starts from here
        // Three frames make 0.75 s: 0.5 of delay and 0.25 of tween. Starting from 2 leaves a
        // distance of 1 to the target, hence the bare ease value in the expected result.
        _host.RunFrames(2);                                 // 0.25 s into the tween
        Assert.Equal(2f + Easing.Evaluate(Tweens.defaultEase, 0.25f), t.localScale.X, 4);
    }

    [Fact]
    public void SequenceRunsStepsInOrderWithIntervalsAndCallbacks()
    {
        var t = new GameObject("body").transform;
        var log = new List<string>();
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"sink at {Time.time}"))
            .Append(t.MoveYTo(-1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"done at {Time.time}"))
            .OnComplete(() => log.Add("complete"));
        _host.RunFrames(2);
        Assert.Equal(["sink at 0.5"], log);
        // The interval used up the whole 0.5 s, so the move has no time of its own yet and the
        // height is still exactly zero.
        Assert.Equal(0f, t.position.Y);
        _host.RunFrame();
        Assert.Equal(-0.5f, t.position.Y, 4);
        _host.RunFrame();
        // At 1 s the move ends, and the callback after it and the sequence's own completion follow
        // in the same frame, in that order.
        Assert.Equal(["sink at 0.5", "done at 1", "complete"], log);
        Assert.Equal(-1f, t.position.Y);
    }

    [Fact]
    public void JoinStartsWithThePreviousStep()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        Tweens.Sequence()
            .Append(a.MoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(b.MoveTo(new Vector3(0, 0, 1), 0.5f).SetEase(Ease.Linear));
        // After 0.5 s the long move is half done and the joined one finished. Had it been
        // appended, it would not start until 1 s and b would still be at zero.
        _host.RunFrames(2);
        Assert.Equal(0.5f, a.position.X, 4);
        Assert.Equal(1f, b.position.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompletingByTargetSetsEndValuesAndFiresCallbacksOnlyWhenAsked(bool withCallbacks)
    {
        var t = new GameObject("t").transform;
        var calls = 0;
        Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(5, 0, 0), 2f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        _host.RunFrame();
        // The object is the target of a step, not of the sequence itself, yet completing by it
        // finishes the whole sequence, and this counts as one.
        Assert.Equal(1, Tweens.Complete(t, withCallbacks));
        Assert.Equal(new Vector3(5, 0, 0), t.position);
        Assert.Equal(withCallbacks ? 2 : 0, calls);
        // Another 2.5 s passes the planned end of the move, which shows that the completed
        // sequence does not run its callbacks later.
        _host.RunFrames(10);
        Assert.Equal(withCallbacks ? 2 : 0, calls);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCallbacks()
    {
        var t = new GameObject("t").transform;
        var completed = false;
        var tween = t.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.RunFrame();
        tween.Kill();
        _host.RunFrames(4);
        // One frame of four covers a quarter of the 4 units, and the object stays there.
        Assert.Equal(1f, t.position.X, 4);
        Assert.False(completed);
        Assert.True(tween.isKilled);
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsQuietly()
    {
        var go = new GameObject("t");
        var completed = false;
        go.transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        _host.RunFrame();
        EngineObject.DestroyImmediate(go);
        _host.RunFrames(5);
        Assert.False(completed);
        // The tween must also leave the scene's list, not just stay silent, or dead tweens would
        // pile up there.
        Assert.Equal(0, _host.Scene.tweens.Count);
    }

    [Fact]
    public void CountReportsRoundedIntegersUpToTheEnd()
    {
        var seen = new List<int>();
        Tweens.Count(0, 100, 1f, seen.Add).SetEase(Ease.Linear);
        _host.RunFrames(4);
        // One report per frame and none for the starting 0.
        Assert.Equal([25, 50, 75, 100], seen);
    }

    [Fact]
    public void FadeChangesAlphaAndYoyoLoopsComeBack()
    {
        var fader = new Fader();
        // Two loops mean one leg out and one leg back, not two round trips. Each leg lasts 0.5 s,
        // or two frames, so alpha goes 0.5, 0, 0.5, 1.
        fader.FadeTo(0f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _host.RunFrame();
        Assert.Equal(0.5f, fader.alpha, 4);
        _host.RunFrame();
        Assert.Equal(0f, fader.alpha, 4);
        _host.RunFrame();
        Assert.Equal(0.5f, fader.alpha, 4);
        _host.RunFrame();
        Assert.Equal(1f, fader.alpha, 4);
    }

    sealed class Fader : IFadeable
    {
        public float alpha { get; set; } = 1f;
    }

    [Fact]
    public void RotationTurnsAlongTheShorterArc()
    {
        var t = new GameObject("r").transform;
        t.eulerAngles = new Vector3(0, 350, 0);
        t.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        // From 350° to 10° the short way is 20° through zero, so half way is 0°; the long way
        // would be at 180°. DeltaAngle is used because the angle may read as just under 360.
        Assert.Equal(0f, EngineMath.DeltaAngle(0, t.eulerAngles.Y), 2);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsDelay()
    {
        var fired = 0;
        Tweens.DelayedCall(0.6f, () => fired++);
        // Two frames reach 0.5 s, short of the 0.6 s delay; the third, at 0.75 s, is the first
        // past it. The frames after that check that the call does not repeat.
        _host.RunFrames(2);
        Assert.Equal(0, fired);
        _host.RunFrames(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void PathTweenCoversStraightSegmentsAtAnEvenSpeedFromWhereTheObjectIsWhenItBegins()
    {
        var parent = new GameObject("icon").transform;
        parent.position = new Vector3(100, 100, 0);
        var t = new GameObject("coin").transform;
        t.SetParent(parent, worldPositionStays: false);
        // The path starts at the object's local position when the delay ends, here zero, so its
        // length is 3 up plus 4 across, 7 units. Even speed means that progress is measured in
        // length, not in points.
        t.LocalPathTo([new Vector3(0, 3, 0), new Vector3(4, 3, 0)], 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        _host.RunFrame();
        Assert.Equal(Vector3.Zero, t.localPosition);
        _host.RunFrame();                                   // a quarter of the way: 1.75 of the 7 units
        Near(new Vector3(0, 1.75f, 0), t.localPosition);
        // Half of 7 is 3.5 units: 3 use up the first segment and 0.5 goes into the second.
        _host.RunFrame();                                   // half way: round the corner
        Near(new Vector3(0.5f, 3, 0), t.localPosition);
        _host.RunFrames(2);
        Assert.Equal(new Vector3(4, 3, 0), t.localPosition);
        // The points are local, so the parent's (100, 100, 0) is added in world space.
        Near(new Vector3(104, 103, 0), t.position);
    }

    [Fact]
    public void PathTweenWithAnOvershootingEaseRunsOnPastTheLastPointAndSkipsRepeatedPoints()
    {
        var t = new GameObject("p").transform;
        // The repeated point makes a segment of zero length, which has no direction. If dividing
        // by that length gave NaN, Near would fail, since no comparison with NaN is true.
        t.LocalPathTo([new Vector3(0, 0, 2), new Vector3(0, 0, 2), new Vector3(2, 0, 2)], 1f).SetEase(Ease.OutBack);
        _host.RunFrames(2);
        var overshoot = Easing.Evaluate(Ease.OutBack, 0.5f) * 4f;     // beyond the 4 units of the path
        // About 1.0877 of 4 units is 4.35. The first leg takes 2 of them, so x is about 2.35,
        // carried past the last point along the last segment.
        Near(new Vector3(overshoot - 2f, 0, 2), t.localPosition);
        _host.RunFrames(2);
        Assert.Equal(new Vector3(2, 0, 2), t.localPosition);
    }

    [Fact]
    public void LocalMoveYChangesOnlyTheLocalHeight()
    {
        var parent = new GameObject("panel").transform;
        parent.position = new Vector3(0, 50, 0);
        var t = new GameObject("toast").transform;
        t.SetParent(parent, worldPositionStays: false);
        t.localPosition = new Vector3(7, 0, 1);
        t.LocalMoveYTo(100f, 0.5f).SetEase(Ease.Linear);
        _host.RunFrame();
        // Half of the 0.5 s gives 50, while x and z keep the 7 and 1 they had before.
        Near(new Vector3(7, 50, 1), t.localPosition);
        _host.RunFrame();
        Assert.Equal(new Vector3(7, 100, 1), t.localPosition);
        Assert.Equal(150f, t.position.Y, 4);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
