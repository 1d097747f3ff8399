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

    /// <summary>Four-sided rod: limbs and hafts seen from afar.</summary>
    public static readonly Mesh FarCylinder = PrimitiveMeshes.Cylinder(0.5f, 1f, 4);

    /// <summary>Six-sided disc: shields and brims keep a round look.</summary>
    public static readonly Mesh FarDisc = PrimitiveMeshes.Cylinder(0.5f, 1f, 6);

    /// <summary>Four-sided cone.</summary>
    public static readonly Mesh FarCone = PrimitiveMeshes.Cone(0.5f, 1f, 4);

    /// <summary>Sphere of five segments by three rings: heads and round bodies.</summary>
    public static readonly Mesh FarBall = PrimitiveMeshes.Sphere(0.5f, 5, 3);

    /// <summary>Sphere of four segments by two rings, for small round things.</summary>
    public static readonly Mesh FarBead = PrimitiveMeshes.Sphere(0.5f, 4, 2);
}
