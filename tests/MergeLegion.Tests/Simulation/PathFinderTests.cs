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

    // Shortest four-way step count by breadth-first search; the target may be an obstacle.
    static int StepsByBfs(Func<int, int, bool> blocked, int sx, int sy, int tx, int ty)
    {
        var dist = new int[200, 200];
        foreach (var i in Enumerable.Range(0, 200))
        foreach (var j in Enumerable.Range(0, 200)) dist[i, j] = -1;
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((sx, sy));
        dist[sx, sy] = 0;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            if (x == tx && y == ty) return dist[x, y];
            foreach (var (nx, ny) in new[] { (x + 1, y), (x, y + 1), (x - 1, y), (x, y - 1) })
            {
                if (nx < 0 || ny < 0 || nx >= 200 || ny >= 200 || dist[nx, ny] >= 0) continue;
                if (blocked(nx, ny) && (nx, ny) != (tx, ty)) continue;
                dist[nx, ny] = dist[x, y] + 1;
                queue.Enqueue((nx, ny));
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PathsOnScatteredObstaclesAreShortest(int seed)
    {
        var random = new Random(seed);
        for (var trial = 0; trial < 40; trial++)
        {
            // A 30 x 30 pocket of random obstacles; the rest of the grid is walled off to keep searches small.
            var density = random.NextDouble() * 0.4;
            var pocket = new bool[30, 30];
            foreach (var i in Enumerable.Range(0, 30))
            foreach (var j in Enumerable.Range(0, 30)) pocket[i, j] = random.NextDouble() < density;
            int sx = random.Next(30), sy = random.Next(30), tx = random.Next(30), ty = random.Next(30);
            pocket[sx, sy] = false;
            bool Blocked(int x, int y) => x < 0 || y < 0 || x >= 30 || y >= 30 || pocket[x, y];

            var finder = new PathFinder();
            finder.SetObsProvider(Blocked);
            var path = finder.Find(sx, sy, tx, ty);
            var steps = StepsByBfs(Blocked, sx, sy, tx, ty);
            if (steps <= 0) Assert.Equal(steps == 0 ? 1 : 0, path.Count);
            else
            {
                Assert.Equal(steps, path.Count);
                Assert.Equal(new Vector2(tx, ty), path[^1]);
            }
        }
    }

    [Fact]
    public void ASearchGivesUpAfterTwentyThousandExpansions()
    {
        // A serpentine across the whole grid: walls at every odd column, open alternately at the top and the bottom.
        bool Blocked(int x, int y) => x < 0 || y < 0 || x >= 200 || y >= 200
            || x % 2 == 1 && !(x % 4 == 1 && y == 199 || x % 4 == 3 && y == 0);
        var finder = new PathFinder();
        finder.SetObsProvider(Blocked);

        Assert.Equal(10050, finder.Find(0, 0, 100, 0).Count);      // half way: well within the limit
        Assert.Equal(20098, StepsByBfs(Blocked, 0, 0, 198, 0));
        Assert.Empty(finder.Find(0, 0, 198, 0));                  // reachable, but further than the search may look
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
