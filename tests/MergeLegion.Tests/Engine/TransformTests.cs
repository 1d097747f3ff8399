/*
 * Checks how transforms combine position, rotation and scale through a parent, and how the
 * hierarchy keeps its order. Each test builds a few objects under a fresh headless host, moves or
 * reparents them, and reads the result back at once, without running a frame. Expected points are
 * worked out by hand and compared through Near, because rotations leave small float errors.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

public class TransformTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPoseAndKeepsWorldPoseWhenReparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = EngineMath.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scale comes first, then rotation, then offset: (0, 0, 1) doubles to (0, 0, 2), the 90°
        // turn makes it (2, 0, 0), and the parent's 10 makes 12.
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        // Leaving the parent keeps the world pose, so the parent's turn and doubling move into the
        // child's own values.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        Near(new Vector3(0, 90, 0), child.eulerAngles);
    }

    [Fact]
    public void WorldSettersAndInverseTransformsAgree()
    {
        var parent = new GameObject("p").transform;
        parent.SetPositionAndRotation(new Vector3(3, 1, -2), EngineMath.Euler(20, 45, 10));
        var child = new GameObject("c").transform;
        child.SetParent(parent);
        child.position = new Vector3(5, 5, 5);
        child.rotation = EngineMath.Euler(0, 30, 0);
        Near(new Vector3(5, 5, 5), child.position);
        // Compared by angle, because a quaternion and its negation are the same rotation.
        Assert.True(EngineMath.Angle(EngineMath.Euler(0, 30, 0), child.rotation) < 0.01f);
        var p = new Vector3(1, 2, 3);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
    }

    [Fact]
    public void RotateAroundOrbitsAndTurns()
    {
        var t = new GameObject("cam").transform;
        t.position = new Vector3(0, 0, -10);
        // A quarter turn about Y takes −Z to −X and the facing from +Z to +X, so the object still
        // looks at the centre.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-10, 0, 0), t.position);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        var root = new GameObject("root").transform;
        var x = new GameObject("x").transform;
        var y = new GameObject("y").transform;
        var z = new GameObject("z").transform;
        x.SetParent(root);
        y.SetParent(root);
        z.SetParent(y);
        x.SetAsLastSibling();
        Assert.Equal(["y", "x"], root.GetChildren().Select(c => c.name));
        Assert.Same(z, root.Find("y/z"));
        Assert.Null(root.Find("y/q"));
    }
}
