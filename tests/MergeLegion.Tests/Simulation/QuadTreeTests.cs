using MergeLegion.Engine;
using System.Numerics;
using MergeLegion.Entities;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class QuadTreeTests
{
    sealed class Dot(float x, float z, string name = "")
    {
        public float X = x, Z = z;
        public readonly string Name = name;
        public override string ToString() => Name;
    }

    // A unit's square: 1 x 1 around its centre, as the battle stores them.
    sealed class DotLocator : IQuadLocator<Dot>
    {
        public static readonly DotLocator Instance = new();
        public Rect GetQuadBounds(Dot item) => new(item.X - 0.5f, item.Z - 0.5f, 1f, 1f);
        public Vector2 GetQuadPoint(Dot item) => new(item.X, item.Z);
    }

    static QuadTree<Dot> Map() => new(0, new Rect(0, 0, 300, 300), DotLocator.Instance);

    static List<Dot> Query(QuadTree<Dot> tree, float x, float z, float w, float h) =>
        tree.Retrieve2(new List<Dot>(), new Rect(x, z, w, h));

    [Theory]
    // rect (x, z, w, h) against a node centred on (150, 150): expected child order
    [InlineData(140, 140, 20, 20, new[] { 0, 1, 2, 3 })]
    [InlineData(140, 200, 20, 20, new[] { 2, 3 })]
    [InlineData(140, 10, 20, 20, new[] { 0, 1 })]
    [InlineData(200, 140, 20, 20, new[] { 3, 0 })]
    [InlineData(200, 200, 20, 20, new[] { 3 })]
    [InlineData(200, 10, 20, 20, new[] { 0 })]
    [InlineData(10, 140, 20, 20, new[] { 2, 1 })]
    [InlineData(10, 200, 20, 20, new[] { 2 })]
    [InlineData(10, 10, 20, 20, new[] { 1 })]
    // one unit of tolerance on every side: a rect ending at 149 still spans 150
    [InlineData(129, 152, 20, 20, new[] { 2, 3 })]
    [InlineData(128.9f, 152, 20, 20, new[] { 2 })]
    [InlineData(129, 151, 20, 20, new[] { 0, 1, 2, 3 })]
    [InlineData(151, 151, 0, 0, new[] { 0, 1, 2, 3 })]
    [InlineData(151.1f, 151.1f, 0, 0, new[] { 3 })]
    public void GetIndexesFollowsTheQuadrantTable(float x, float z, float w, float h, int[] expected)
    {
        Assert.Equal(expected, Map().GetIndexes(new Rect(x, z, w, h)).ToArray());
    }

    [Theory]
    [InlineData(10, 0, 20, 9.5f, 19.5f)]
    [InlineData(150, 7, 150, 149.5f, 149.5f)] // height plays no part
    [InlineData(-3, 0, 400, -3.5f, 399.5f)]
    public void AUnitIsRoutedByTheUnitSquareAroundItsPosition(float x, float y, float z, float minX, float minZ)
    {
        IQuadBounds position = new PositionComponent { value = new Vector3(x, y, z) };
        Assert.Equal(new Rect(minX, minZ, 1, 1), position.GetQuadBounds());
    }

    [Fact]
    public void EmptyTreeFindsNothing()
    {
        var tree = Map();
        Assert.Empty(Query(tree, -1000, -1000, 3000, 3000));
        Assert.Null(tree.nodes[0]);
    }

    [Fact]
    public void SecondObjectSplitsEveryLevelDownToTheLastAndBothStayThere()
    {
        var tree = Map();
        // Both in the same level-3 cell (0..37 square), far from every midline on the way down.
        var a = new Dot(10, 10, "a");
        var b = new Dot(20, 20, "b");
        tree.Insert(a);
        Assert.Null(tree.nodes[0]);
        Assert.Equal([a], tree.objects);
        tree.Insert(b);

        Assert.Empty(tree.objects);
        var l1 = tree.nodes[1]!;
        Assert.Equal(new Rect(0, 0, 150, 150), l1.bounds);
        var l2 = l1.nodes[1]!;
        Assert.Equal(new Rect(0, 0, 75, 75), l2.bounds);
        var l3 = l2.nodes[1]!;
        Assert.Equal(3, l3.level);
        Assert.Equal(new Rect(0, 0, 37, 37), l3.bounds); // 37.5 truncated
        Assert.Null(l3.nodes[0]);                               // level 3 never splits
        Assert.Equal([a, b], l3.objects);
        Assert.Equal([a, b], Query(tree, 0, 0, 300, 300));
    }

    [Fact]
    public void QueryEdgesFollowTheContainmentRule()
    {
        var tree = Map();
        var low = new Dot(10, 10, "low");
        var highX = new Dot(20, 15, "highX");
        var highZ = new Dot(15, 20, "highZ");
        tree.Insert(low);
        tree.Insert(highX);
        tree.Insert(highZ);

        // rect (10, 10) .. (20, 20): low edges inside, high edges outside
        Assert.Equal([low], Query(tree, 10, 10, 10, 10));
    }

    [Fact]
    public void ObjectNearAMidlineOfASplitNodeDescendsIntoTheFirstChildOfItsList()
    {
        var tree = Map();
        tree.Insert(new Dot(10, 10));
        tree.Insert(new Dot(290, 290)); // root is split now

        var both = new Dot(149, 151, "both");     // within 1.5 of both midlines: list 0,1,2,3
        var highZ = new Dot(151.2f, 200, "highZ"); // spans x midline, high z: list 2,3
        tree.Insert(both);
        tree.Insert(highZ);

        Assert.Contains(both, tree.nodes[0]!.objects);
        Assert.Contains(highZ, tree.nodes[2]!.objects);
        // Found by position, wherever it was routed.
        Assert.Equal([both], Query(tree, 148, 150, 2, 2));
        Assert.Equal([highZ], Query(tree, 151, 199, 1, 2));
    }

    [Fact]
    public void ObjectOnBothMidlinesIsCopiedAtTheSplitAndFoundByEveryQueryAroundIt()
    {
        var tree = Map();
        var centre = new Dot(150.2f, 149.8f, "centre");
        tree.Insert(centre);
        tree.Insert(new Dot(10, 10)); // split: the centre object goes into all four children

        foreach (var child in tree.nodes)
            Assert.Contains(AllNodes(child!), n => n.objects.Contains(centre));

        // Every rectangle containing its centre, whatever side of the midlines it reaches into.
        foreach (var (x, z) in new[] { (150f, 149f), (149.3f, 149.3f), (149.5f, 148.9f), (150.1f, 149.7f), (149.9f, 148.85f) })
            Assert.Contains(centre, Query(tree, x, z, 1, 1));
        // A large query lists the copies; callers drop repeats themselves.
        Assert.Equal(4, Query(tree, 100, 100, 100, 100).Count(d => d == centre));
    }

    [Fact]
    public void ObjectsOutsideTheMapAreStoredAndFound()
    {
        var tree = Map();
        var west = new Dot(-50, 10, "west");
        var far = new Dot(400, 500, "far");
        tree.Insert(west);
        tree.Insert(far);
        tree.Insert(new Dot(100, 100));

        Assert.Equal([west], Query(tree, -60, 0, 20, 20));
        Assert.Equal([far], Query(tree, 350, 450, 100, 100));
        Assert.Equal(3, Query(tree, -1000, -1000, 3000, 3000).Count);
    }

    [Fact]
    public void ContainmentReadsThePositionAtQueryTime()
    {
        var tree = Map();
        var mover = new Dot(10, 10);
        tree.Insert(mover);
        mover.X = 12;
        Assert.Empty(Query(tree, 9, 9, 2, 2));
        Assert.Equal([mover], Query(tree, 11, 9, 2, 2));
    }

    [Fact]
    public void ClearMakesALeafAgainAndRebuildsReuseTheNodes()
    {
        var tree = Map();
        var dots = Enumerable.Range(0, 40).Select(i => new Dot(i * 7 + 1, 300 - i * 7 - 1)).ToList();
        foreach (var d in dots) tree.Insert(d);
        var grown = AllNodes(tree).ToHashSet();

        tree.Clear();
        Assert.Null(tree.nodes[0]);
        Assert.Empty(tree.objects);
        Assert.Empty(Query(tree, 0, 0, 300, 300));

        foreach (var d in dots) tree.Insert(d);
        Assert.Equal(dots.OrderBy(d => d.X), Query(tree, 0, 0, 300, 300).Distinct().OrderBy(d => d.X));
        // The rebuilt tree is made of the pooled nodes only.
        Assert.Subset(grown, AllNodes(tree).ToHashSet());
        Assert.Equal(new Rect(150, 0, 150, 150), tree.nodes[0]!.bounds);
    }

    static IEnumerable<QuadTree<Dot>> AllNodes(QuadTree<Dot> node) =>
        node.nodes.Where(n => n != null).SelectMany(n => AllNodes(n!)).Prepend(node);

    [Fact]
    public void RetrieveListsEveryObjectOfTheVisitedNodes()
    {
        var tree = Map();
        var a = new Dot(10, 10);
        var b = new Dot(290, 290);
        tree.Insert(a);
        tree.Insert(b);
        // Visits only child 1 (low x, low z), without a containment test.
        Assert.Equal([a], tree.Retrieve(new List<Dot>(), new Rect(50, 50, 1, 1)));
    }
}
