using MergeLegion.Engine;

namespace MergeLegion.Simulation;

/// <summary>
/// One node of a quad tree over the battlefield ground (world x, world z). Rebuilt every tick,
/// never updated: <see cref="Clear"/> then re-insert. Nodes removed by a clear go back to a pool
/// shared by the whole tree, so a rebuild allocates nothing once the tree has grown.
/// </summary>
/// <remarks>
/// An object that spans a midline when its leaf splits is copied into every child it touches,
/// so a query can list it more than once; callers that need unique objects drop the repeats.
/// </remarks>
public sealed class QuadTree<T> where T : class
{
    /// <summary>A node holding more objects than this splits.</summary>
    public const int MAX_OBJECTS = 1;

    /// <summary>Nodes of this level never split.</summary>
    public const int MAX_LEVELS = 3;

    // Child index lists of GetIndexes, one per (x side, z side) pair; shared, never written.
    static readonly int[] AllFour = [0, 1, 2, 3];
    static readonly int[] SpanXHighZ = [2, 3];
    static readonly int[] SpanXLowZ = [0, 1];
    static readonly int[] HighXSpanZ = [3, 0];
    static readonly int[] HighXHighZ = [3];
    static readonly int[] HighXLowZ = [0];
    static readonly int[] LowXSpanZ = [2, 1];
    static readonly int[] LowXHighZ = [2];
    static readonly int[] LowXLowZ = [1];

    readonly IQuadLocator<T> _locator;
    readonly Stack<QuadTree<T>> _pool;

    /// <summary>0 for the root, parent's level + 1 for a child.</summary>
    public int level { get; private set; }

    /// <summary>The objects kept in this node itself.</summary>
    public readonly List<T> objects = new();

    /// <summary>The area this node stands for: (x minimum, z minimum, width, depth).</summary>
    public Rect bounds { get; private set; }

    /// <summary>The four children, all null until the node splits.</summary>
    public readonly QuadTree<T>?[] nodes = new QuadTree<T>?[4];

    public QuadTree(int level, Rect bounds, IQuadLocator<T> locator)
        : this(level, bounds, locator, new Stack<QuadTree<T>>())
    {
    }

    QuadTree(int level, Rect bounds, IQuadLocator<T> locator, Stack<QuadTree<T>> pool)
    {
        this.level = level;
        this.bounds = bounds;
        _locator = locator;
        _pool = pool;
    }

    bool HasChildren => nodes[0] != null;

    /// <summary>Empties the node and takes its children away, so it is a leaf again.</summary>
    public void Clear()
    {
        objects.Clear();
        for (var i = 0; i < nodes.Length; i++)
        {
            var child = nodes[i];
            if (child == null) continue;
            child.Clear();
            _pool.Push(child);
            nodes[i] = null;
        }
    }

    /// <summary>Creates the four children at the next level, on whole-number bounds.</summary>
    public void Split()
    {
        var w = (float)(int)(bounds.width * 0.5f);
        var h = (float)(int)(bounds.height * 0.5f);
        var x0 = (float)(int)bounds.x;
        var z0 = (float)(int)bounds.y;
        var childLevel = level + 1;
        nodes[0] = Rent(childLevel, new Rect(x0 + w, z0, w, h));
        nodes[1] = Rent(childLevel, new Rect(x0, z0, w, h));
        nodes[2] = Rent(childLevel, new Rect(x0, z0 + h, w, h));
        nodes[3] = Rent(childLevel, new Rect(x0 + w, z0 + h, w, h));
    }

    QuadTree<T> Rent(int childLevel, Rect childBounds)
    {
        if (_pool.Count == 0) return new QuadTree<T>(childLevel, childBounds, _locator, _pool);
        var node = _pool.Pop();
        node.level = childLevel;
        node.bounds = childBounds;
        return node;
    }

    /// <summary>
    /// The children a rectangle concerns, in the fixed order of the tree. A rectangle within one
    /// unit of a midline counts as spanning it.
    /// </summary>
    public ReadOnlySpan<int> GetIndexes(Rect rect)
    {
        var midX = bounds.x + bounds.width * 0.5f;
        var midZ = bounds.y + bounds.height * 0.5f;
        // -1 low side, 0 spans, +1 high side
        var sx = rect.x - 1f <= midX && midX <= rect.x + rect.width + 1f ? 0 : rect.x >= midX ? 1 : -1;
        var sz = rect.y - 1f <= midZ && midZ <= rect.y + rect.height + 1f ? 0 : rect.y >= midZ ? 1 : -1;
        return sx switch
        {
            0 => sz == 0 ? AllFour : sz > 0 ? SpanXHighZ : SpanXLowZ,
            > 0 => sz == 0 ? HighXSpanZ : sz > 0 ? HighXHighZ : HighXLowZ,
            _ => sz == 0 ? LowXSpanZ : sz > 0 ? LowXHighZ : LowXLowZ,
        };
    }

    /// <summary>Stores an object by its quad bounds.</summary>
    public void Insert(T obj)
    {
        if (HasChildren)
        {
            nodes[GetIndexes(_locator.GetQuadBounds(obj))[0]]!.Insert(obj);
            return;
        }

        objects.Add(obj);
        if (objects.Count <= MAX_OBJECTS || level >= MAX_LEVELS) return;

        Split();
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            foreach (var index in GetIndexes(_locator.GetQuadBounds(item)))
                nodes[index]!.Insert(item);
        }
        objects.Clear();
    }

    /// <summary>
    /// Appends every stored object whose position lies in <paramref name="rect"/> (low edges inside,
    /// high edges outside); children's objects come before the node's own.
    /// </summary>
    public List<T> Retrieve2(List<T> result, Rect rect)
    {
        if (HasChildren)
        {
            foreach (var index in GetIndexes(rect))
                nodes[index]!.Retrieve2(result, rect);
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            var p = _locator.GetQuadPoint(item);
            if (rect.Contains(p)) result.Add(item);
        }
        return result;
    }

    /// <summary>The same walk as <see cref="Retrieve2"/> without the containment test.</summary>
    public List<T> Retrieve(List<T> result, Rect rect)
    {
        if (HasChildren)
        {
            foreach (var index in GetIndexes(rect))
                nodes[index]!.Retrieve(result, rect);
        }

        result.AddRange(objects);
        return result;
    }
}
