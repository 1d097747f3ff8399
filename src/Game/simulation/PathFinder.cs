using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>
/// Shortest four-way path on a 200 × 200 grid by A* over a binary heap. The caller supplies the
/// obstacle test. The battle does not use it: units walk straight at their goals.
/// </summary>
/// <remarks>Kept as the design's grid path search: no game code calls it; its tests do.</remarks>
public sealed class PathFinder
{
    /// <summary>Most cells taken from the open heap in one search.</summary>
    public const int TRACKFINDER_MAXTRY = 20000;

    /// <summary>Cost of one straight step, also the weight of the distance estimate.</summary>
    public const int TRACKFINDER_COST_STRAIGHT = 10;

    /// <summary>Cost of a diagonal step; the search moves in four directions only.</summary>
    public const int TRACKFINDER_COST_DIAGONAL = 14;

    /// <summary>Obstacle test of a cell: true when it cannot be entered.</summary>
    public delegate bool ObstacleProvider(int x, int y);

    ObstacleProvider? isObstruct;
    readonly int m_colsTotal = 200;
    readonly int m_rowsTotal = 200;

    // The open heap: node ids, heap position k (from 1) at list index k - 1.
    readonly List<int> m_openList = new();
    int m_openCount;
    int m_openId = -1;

    // Per node id, in creation order.
    readonly List<int> m_xList = new();
    readonly List<int> m_yList = new();
    readonly List<int> m_pathScoreList = new();
    readonly List<int> m_movementCostList = new();
    readonly List<int> m_fatherList = new();

    // Per cell key (y + x × rows): dense, so arrays serve as the maps.
    readonly int[] m_noteMap_openId;
    readonly bool[] m_noteMap_isOpen;
    readonly bool[] m_noteMap_isClose;

    public PathFinder()
    {
        var cells = m_colsTotal * m_rowsTotal;
        m_noteMap_openId = new int[cells];
        m_noteMap_isOpen = new bool[cells];
        m_noteMap_isClose = new bool[cells];
    }

    /// <summary>The calling thread's game's shared instance, created on first call.</summary>
    public static PathFinder GetSharedInstance() => MergeLegion.Game.GameWorld.Current.Part<PathFinder>();

    public void SetObsProvider(ObstacleProvider obsProvider) => isObstruct = obsProvider;

    /// <summary>Path from the start (exclusive) to the target cell, in walking order; empty when none.</summary>
    public List<Vector2> Find(int sx, int sy, int tox, int toy) => FindNear(sx, sy, tox, toy, 0);

    /// <summary>
    /// Path from the start (exclusive) to the first cell closed within Manhattan distance
    /// <paramref name="distance"/> of the target; the single start point when the start qualifies;
    /// empty when no path was found.
    /// </summary>
    public List<Vector2> FindNear(int sx, int sy, int tx, int ty, int distance)
    {
        var path = new List<Vector2>();
        // Cells off the grid have no marks; a search from or to one finds nothing.
        if (!InGrid(sx, sy) || !InGrid(tx, ty)) return path;

        initLists();
        m_openCount = 0;
        m_openId = -1;
        OpenNode(sx, sy, 0, 0, 0);

        for (var tries = 0; m_openCount > 0 && tries < TRACKFINDER_MAXTRY; tries++)
        {
            var current = m_openList[0];
            CloseTop();
            var cx = m_xList[current];
            var cy = m_yList[current];

            if (Math.Abs(cx - tx) + Math.Abs(cy - ty) <= distance)
            {
                BuildPath(path, current, sx, sy);
                if (path.Count == 0) path.Add(new Vector2(sx, sy));
                return path;
            }

            var g = m_movementCostList[current];
            for (var i = 0; i < 4; i++)
            {
                var (nx, ny) = i switch
                {
                    0 => (cx + 1, cy),
                    1 => (cx, cy + 1),
                    2 => (cx - 1, cy),
                    _ => (cx, cy - 1),
                };
                if (!IsAround(nx, ny, tx, ty)) continue;

                var g2 = g + TRACKFINDER_COST_STRAIGHT;
                var f2 = g2 + TRACKFINDER_COST_STRAIGHT * (Math.Abs(tx - nx) + Math.Abs(ty - ny));
                var key = Key(nx, ny);
                if (m_noteMap_isOpen[key])
                {
                    var id = m_noteMap_openId[key];
                    if (g2 < m_movementCostList[id])
                    {
                        m_movementCostList[id] = g2;
                        m_pathScoreList[id] = f2;
                        m_fatherList[id] = current;
                        MoveUp(m_openList.IndexOf(id) + 1);
                    }
                }
                else
                {
                    OpenNode(nx, ny, f2, g2, current);
                }
            }
        }
        return path;
    }

    void initLists()
    {
        m_openList.Clear();
        m_xList.Clear();
        m_yList.Clear();
        m_pathScoreList.Clear();
        m_movementCostList.Clear();
        m_fatherList.Clear();
        Array.Clear(m_noteMap_openId);
        Array.Clear(m_noteMap_isOpen);
        Array.Clear(m_noteMap_isClose);
    }

    bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < m_colsTotal && y < m_rowsTotal;

    int Key(int x, int y) => y + x * m_rowsTotal;

    // A neighbour is free and not yet closed, or the target itself (enterable even as an obstacle).
    bool IsAround(int x, int y, int tx, int ty)
    {
        if (!InGrid(x, y)) return false;
        if (x == tx && y == ty) return true;
        return !(isObstruct?.Invoke(x, y) ?? false) && !m_noteMap_isClose[Key(x, y)];
    }

    void OpenNode(int x, int y, int f, int g, int father)
    {
        m_openCount++;
        m_openId++;
        var key = Key(x, y);
        m_noteMap_isOpen[key] = true;
        m_noteMap_openId[key] = m_openId;
        m_xList.Add(x);
        m_yList.Add(y);
        m_pathScoreList.Add(f);
        m_movementCostList.Add(g);
        m_fatherList.Add(father);
        m_openList.Add(m_openId);
        MoveUp(m_openCount);
    }

    void CloseTop()
    {
        var id = m_openList[0];
        m_openCount--;
        var key = Key(m_xList[id], m_yList[id]);
        m_noteMap_isOpen[key] = false;
        m_noteMap_isClose[key] = true;
        if (m_openCount <= 0)
        {
            m_openList.Clear();
            return;
        }
        m_openList[0] = m_openList[m_openCount];
        m_openList.RemoveAt(m_openCount);
        MoveDown();
    }

    int ScoreAt(int k) => m_pathScoreList[m_openList[k - 1]];

    void Swap(int a, int b) => (m_openList[a - 1], m_openList[b - 1]) = (m_openList[b - 1], m_openList[a - 1]);

    void MoveUp(int k)
    {
        while (k > 1 && ScoreAt(k) < ScoreAt(k / 2))
        {
            Swap(k, k / 2);
            k /= 2;
        }
    }

    void MoveDown()
    {
        var k = 1;
        while (true)
        {
            var smallest = k;
            var left = 2 * k;
            var right = left + 1;
            if (left <= m_openCount && ScoreAt(left) < ScoreAt(smallest)) smallest = left;
            if (right <= m_openCount && ScoreAt(right) < ScoreAt(smallest)) smallest = right;
            if (smallest == k) return;
            Swap(k, smallest);
            k = smallest;
        }
    }

    void BuildPath(List<Vector2> path, int endId, int sx, int sy)
    {
        var id = endId;
        while (m_xList[id] != sx || m_yList[id] != sy)
        {
            path.Add(new Vector2(m_xList[id], m_yList[id]));
            id = m_fatherList[id];
        }
        path.Reverse();
    }
}
