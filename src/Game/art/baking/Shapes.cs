using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>Unit-sized low-poly primitives the recipes scale into place; made once and shared.</summary>
public static class Shapes
{
    /// <summary>1 × 1 × 1 box.</summary>
    public static readonly Mesh Box = PrimitiveMeshes.Cube(1f);

    /// <summary>Upright cylinder of radius 0.5 and height 1, eight sides.</summary>
    public static readonly Mesh Cylinder = PrimitiveMeshes.Cylinder(0.5f, 1f, 8);

    /// <summary>Upright cylinder of radius 0.5 and height 1, sixteen sides, for shields and wheels seen up close.</summary>
    public static readonly Mesh Disc = PrimitiveMeshes.Cylinder(0.5f, 1f, 14);

    /// <summary>Upright cone of radius 0.5 and height 1, eight sides.</summary>
    public static readonly Mesh Cone = PrimitiveMeshes.Cone(0.5f, 1f, 8);

    /// <summary>Sphere of radius 0.5, ten segments by seven rings.</summary>
    public static readonly Mesh Ball = PrimitiveMeshes.Sphere(0.5f, 10, 7);

    /// <summary>Sphere of radius 0.5, six segments by four rings, for small round things.</summary>
    public static readonly Mesh Bead = PrimitiveMeshes.Sphere(0.5f, 6, 4);
}
