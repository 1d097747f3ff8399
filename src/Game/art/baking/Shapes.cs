using System.Numerics;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>Unit-sized low-poly primitives the recipes scale into place; made once and shared.</summary>
public static class Shapes
{
    /// <summary>1 × 1 × 1 box.</summary>
    public static readonly Mesh Box = PrimitiveMeshes.Cube(1f);

    /// <summary>Upright cylinder of radius 0.5 and height 1, six sides: limbs and hafts, drawn by the hundred.</summary>
    public static readonly Mesh Cylinder = PrimitiveMeshes.Cylinder(0.5f, 1f, 6);

    /// <summary>Upright cylinder of radius 0.5 and height 1, ten sides, for shields, brims and rings.</summary>
    public static readonly Mesh Disc = PrimitiveMeshes.Cylinder(0.5f, 1f, 10);

    /// <summary>Upright cone of radius 0.5 and height 1, seven sides.</summary>
    public static readonly Mesh Cone = PrimitiveMeshes.Cone(0.5f, 1f, 7);

    /// <summary>Sphere of radius 0.5, eight segments by five rings.</summary>
    public static readonly Mesh Ball = PrimitiveMeshes.Sphere(0.5f, 8, 5);

    /// <summary>Sphere of radius 0.5, five segments by three rings, for small round things.</summary>
    public static readonly Mesh Bead = PrimitiveMeshes.Sphere(0.5f, 5, 3);

    // Far versions: what the same parts become in the low-detail mesh of a troop seen small.

    /// <summary>
    /// Four-sided rod without end caps: limbs and hafts seen from afar, whose ends hide in the joints or are
    /// a pixel across.
    /// </summary>
    public static readonly Mesh FarCylinder = Tube(4);

    /// <summary>Six-sided disc: shields and brims keep a round look.</summary>
    public static readonly Mesh FarDisc = PrimitiveMeshes.Cylinder(0.5f, 1f, 6);

    /// <summary>Four-sided cone.</summary>
    public static readonly Mesh FarCone = PrimitiveMeshes.Cone(0.5f, 1f, 4);

    /// <summary>Sphere of four segments by two rings: heads and round bodies a few pixels across.</summary>
    public static readonly Mesh FarBall = PrimitiveMeshes.Sphere(0.5f, 4, 2);

    /// <summary>Sphere of three segments by two rings, for hands and shoulders.</summary>
    public static readonly Mesh FarBead = PrimitiveMeshes.Sphere(0.5f, 3, 2);

    // Tiny versions: for units a few dozen pixels high, where a shape is a handful of pixels.

    /// <summary>
    /// Unit box without its underside, which faces the ground while a unit stands; on a body lying down it is a
    /// pixel or two of a figure this small.
    /// </summary>
    public static readonly Mesh TinyBox = OpenBox();

    /// <summary>Three-sided rod without end caps.</summary>
    public static readonly Mesh TinyCylinder = Tube(3);

    /// <summary>Five-sided disc.</summary>
    public static readonly Mesh TinyDisc = PrimitiveMeshes.Cylinder(0.5f, 1f, 5);

    /// <summary>Three-sided cone.</summary>
    public static readonly Mesh TinyCone = PrimitiveMeshes.Cone(0.5f, 1f, 3);

    static Mesh OpenBox()
    {
        var box = PrimitiveMeshes.Cube(1f);
        var b = new MeshBuilder();
        var v = box.vertexData.ToArray();
        var n = box.normalData.ToArray();
        var uv = box.uvData.ToArray();
        var t = box.triangleData.ToArray();
        var kept = new Dictionary<int, int>();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (n[t[i]].Y < -0.5f) continue;
            b.AddTriangle(Keep(t[i]), Keep(t[i + 1]), Keep(t[i + 2]));
        }
        return b.ToMesh("Open box");

        int Keep(int index)
        {
            if (!kept.TryGetValue(index, out var at)) kept[index] = at = b.AddVertex(v[index], n[index], uv[index]);
            return at;
        }
    }

    /// <summary>The side of an upright cylinder of radius 0.5 and height 1, smooth-shaded, open at both ends.</summary>
    static Mesh Tube(int segments)
    {
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var u = s / (float)segments;
            var angle = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            b.AddVertex(dir * 0.5f - new Vector3(0, 0.5f, 0), dir, new Vector2(u, 0));
            b.AddVertex(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2(u, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.AddQuad(i, i + 2, i + 3, i + 1);
        }
        return b.ToMesh("Tube");
    }
}
