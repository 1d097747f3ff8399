/*
 * Checks when a trail adds points, when they expire and where the ribbon breaks. Each test moves
 * the object or switches emission and then runs a frame, since points are added as frames run and
 * not when the position is set. StartsPiece tells whether a point begins a new piece instead of
 * joining the one before it.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class TrailRendererTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PointsAreDroppedAsTheObjectMovesAndFadeAfterTheTrailsTime()
    {
        var trail = new GameObject("shot").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;

        for (var i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i * 0.25f, 0, 0);
            _host.RunFrame();
        }
        // 0, 0.5, 1.0, ... 2.0: a point every second frame.
        Assert.Equal(5, trail.positionCount);
        // The object has reached 2.25, only 0.25 past this point, so the newest point lags behind
        // it.
        Assert.Equal(new Vector3(2f, 0, 0), trail.GetPosition(4));

        trail.emitting = false;
        // 40 frames are about 0.67 s, longer than the trail's 0.5 s, so the newest point has
        // expired too.
        _host.RunFrames(40);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void AStillObjectLeavesOnePointAndClearEmptiesTheTrail()
    {
        var trail = new GameObject("still").AddComponent<TrailRenderer>();
        _host.RunFrames(10);
        // The first point needs no movement; later ones need the minimum distance, which a still
        // object never covers.
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void ResumingEmissionStartsANewPieceSoAMovedObjectLeavesNoStreak()
    {
        var trail = new GameObject("bolt").AddComponent<TrailRenderer>();
        trail.time = 2f;
        trail.minVertexDistance = 0.5f;
        // Steps of 1 exceed the minimum distance of 0.5, so each frame leaves a point, and the 2 s
        // trail time keeps them all alive to the end of the test.
        for (var i = 0; i < 4; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            _host.RunFrame();
        }
        Assert.Equal(4, trail.positionCount);
        // The very first point is not reported as a start either; only a point after a break is.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(trail.StartsPiece(i)));

        // Switched off, moved far away, switched on the next frame: the way a pooled shot is reused.
        trail.emitting = false;
        trail.transform.position = new Vector3(50, 0, 0);
        _host.RunFrame();
        Assert.Equal(4, trail.positionCount);
        trail.emitting = true;
        _host.RunFrame();
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(new Vector3(50, 0, 0), trail.GetPosition(4));
        Assert.True(trail.StartsPiece(4), "the new point must not be joined to the old piece");

        // Emission stayed on, so this point joins the one at 50.
        trail.transform.position = new Vector3(51, 0, 0);
        _host.RunFrame();
        Assert.False(trail.StartsPiece(5));

        // Off and on in the same frame breaks the ribbon too; a still object then drops its point at once.
        trail.emitting = false;
        trail.emitting = true;
        _host.RunFrame();
        // Four points from the first piece, one at 50, one at 51, and a second at 51 that the
        // distance rule alone would have refused.
        Assert.Equal(7, trail.positionCount);
        Assert.True(trail.StartsPiece(6));
    }
}
