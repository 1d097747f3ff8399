using System.Numerics;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class PathFinderTests
{
    // A wall at x = 2 from y = 0 to 3; the only way past it near the origin is the gap at (2, 4).
    static readonly HashSet<(int, int)> Wall = [(2, 0), (2, 1), (2, 2), (2, 3)];

    static PathFinder With(HashSet<(int, int)> obstacles)
    {
        var finder = new PathFinder();
        finder.SetObsProvider((x, y) => x < 0 || y < 0 || x >= 200 || y >= 200 || obstacles.Contains((x, y)));
        return finder;
    }

    static void AssertWalkable(List<Vector2> path, int sx, int sy, HashSet<(int, int)> obstacles, (int, int)? allowed = null)
    {
        var prev = new Vector2(sx, sy);
        foreach (var p in path)
        {
            Assert.Equal(1f, MathF.Abs(p.X - prev.X) + MathF.Abs(p.Y - prev.Y));
            if (((int)p.X, (int)p.Y) != allowed) Assert.DoesNotContain(((int)p.X, (int)p.Y), obstacles);
            prev = p;
        }
    }

    [Fact]
    public void StartEqualToTargetIsTheSinglePoint()
    {
        Assert.Equal([new Vector2(7, 9)], With([]).Find(7, 9, 7, 9));
    }

    [Fact]
    public void WalksAroundAWallThroughItsGap()
    {
        var path = With(Wall).Find(0, 0, 4, 0);

        Assert.Equal(12, path.Count); // 2 + 4 up to the gap, 2 + 4 back down
        Assert.Contains(new Vector2(2, 4), path);
        Assert.Equal(new Vector2(4, 0), path[^1]);
        AssertWalkable(path, 0, 0, Wall);
    }

    [Fact]
    public void TiesGoTheFirstNeighbourWayAndRepeat()
    {
        var finder = With([]);
        Assert.Equal([new Vector2(1, 0), new Vector2(1, 1)], finder.Find(0, 0, 1, 1));
        var first = finder.Find(3, 3, 9, 8);
        Assert.Equal(first, finder.Find(3, 3, 9, 8));
        Assert.Equal(11, first.Count);
    }

    [Fact]
    public void ObstacleTargetIsStillEnteredAsTheLastStep()
    {
        HashSet<(int, int)> blocked = [(5, 5)];
        var path = With(blocked).Find(5, 0, 5, 5);
        Assert.Equal(5, path.Count);
        Assert.Equal(new Vector2(5, 5), path[^1]);
        AssertWalkable(path, 5, 0, blocked, allowed: (5, 5));
    }

    [Theory]
    [InlineData(2, 8)]   // stops two cells short along the straight line
    [InlineData(10, 1)]  // the start qualifies: just the start point
    public void FindNearStopsAtTheFirstCellWithinTheDistance(int distance, int expectedCount)
    {
        var path = With([]).FindNear(0, 0, 10, 0, distance);
        Assert.Equal(expectedCount, path.Count);
        var end = path[^1];
        Assert.True(MathF.Abs(end.X - 10) + MathF.Abs(end.Y) <= distance);
    }

    [Fact]
    public void EnclosedTargetGivesAnEmptyPath()
    {
        // A closed ring around (10, 10) at distance 2; the target cell itself is free.
        var ring = new HashSet<(int, int)>();
        for (var i = 8; i <= 12; i++)
        {
            ring.Add((i, 8)); ring.Add((i, 12)); ring.Add((8, i)); ring.Add((12, i));
        }
        Assert.Empty(With(ring).Find(0, 0, 10, 10));
    }

    [Fact]
    public void SearchesOffTheGridFindNothing()
    {
        var finder = With([]);
        Assert.Empty(finder.Find(-1, 0, 5, 5));
        Assert.Empty(finder.Find(0, 0, 200, 5));
    }

    [Fact]
    public void SharedInstanceIsOne()
    {
        Assert.Same(PathFinder.GetSharedInstance(), PathFinder.GetSharedInstance());
    }
}
