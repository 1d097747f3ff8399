/*
 * Pins the plane geometry in PointUtil with numbers that can be checked by hand: steps along a
 * yaw, distances, angles, timed moves, a curve and range tests. A yaw step moves a point over x
 * and z and leaves y alone. The tests call static methods directly and share no state, so they can
 * run in any order.
 */
using System.Numerics;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class PointUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 2f)]     // yaw 0 looks along +z
    [InlineData(90f, 2f, 0f)]    // yaw 90 along +x
    [InlineData(180f, 0f, -2f)]
    [InlineData(270f, -2f, 0f)]
    [InlineData(45f, 1.41421356f, 1.41421356f)]
    public void PointByDegreeStepsAlongTheYaw(float degree, float dx, float dz)
    {
        var p = PointUtil.CalcPointByDegree(new Vector3(10, 3, 20), degree, 2f);
        Assert.Equal(10 + dx, p.X, 4);
        Assert.Equal(3f, p.Y);
        Assert.Equal(20 + dz, p.Z, 4);
    }

    [Fact]
    public void DistancesAndAngles()
    {
        Assert.Equal(5f, PointUtil.DistanceOf2Points(new Vector2(1, 2), new Vector2(4, 6)));
        Assert.Equal(5f, PointUtil.DistanceOf2Points(1, 2, 4, 6));
        // Angles here start at +x, unlike the yaw above: a direction along +z is 90 here but yaw 0
        // there.
        Assert.Equal(90f, PointUtil.AngleOf2Points(new Vector2(1, 1), new Vector2(1, 5)), 4);
        Assert.Equal(180f, PointUtil.AngleOf2Points(new Vector2(1, 1), new Vector2(-3, 1)), 4);
    }

    [Fact]
    public void LinesAndCurves()
    {
        // The third argument is the change, not the end value: 10 + 20 * 1/4 = 15.
        Assert.Equal(15f, PointUtil.Linear(1f, 10f, 20f, 4f));
        Assert.Equal(30f, PointUtil.Linear(0f, 10f, 20f, 0f)); // no duration: already there
        Assert.Equal(new Vector3(2, 0, 4), PointUtil.PointOnLine(Vector3.Zero, new Vector3(4, 0, 8), 1f, 2f));
        Assert.Equal(new Vector3(4, 0, 8), PointUtil.PointOnLine(Vector3.Zero, new Vector3(4, 0, 8), 5f, 2f));
        // At one half the three points weigh 1/4, 1/2 and 1/4, so y = 2 * 1/2 = 1.
        var mid = PointUtil.QuadraticInterpolate(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f);
        Assert.Equal(new Vector3(1, 1, 0), mid);
    }

    [Theory]
    [InlineData(3f, 3f, true)]
    [InlineData(3f, 3.01f, false)]
    public void SquareRangeIncludesItsEdges(float x, float z, bool inside)
    {
        Assert.Equal(inside, PointUtil.IsInSquareRange(Vector2.Zero, new Vector2(x, z), 3f));
    }

    [Theory]
    [InlineData(3f, 4f, true)]
    [InlineData(3f, 4.01f, false)]
    public void CircleRangeIncludesTheCircle(float x, float z, bool inside)
    {
        Assert.Equal(inside, PointUtil.IsInCircleRange(Vector2.Zero, new Vector2(x, z), 5f));
    }
}
