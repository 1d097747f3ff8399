using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Meshes of the basic shapes, centred on the origin (the plane lies in y = 0 facing up), with
/// normals and uvs, front faces wound clockwise seen from outside.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of the given size (1 × 1 × 1 by default), flat-shaded.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        // Each face: its normal and the viewer's right and up when looking at it from outside
        // (right × up = −normal), so bottom-left, top-left, top-right, bottom-right runs clockwise.
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Cube");
    }

    static void Face(MeshBuilder b, Vector3 normal, Vector3 right, Vector3 up, Vector3 half)
    {
        var centre = normal * half;
        var r = right * half;
        var u = up * half;
        var i0 = b.AddVertex(centre - r - u, normal, new Vector2(0, 0));
        var i1 = b.AddVertex(centre - r + u, normal, new Vector2(0, 1));
        var i2 = b.AddVertex(centre + r + u, normal, new Vector2(1, 1));
        var i3 = b.AddVertex(centre + r - u, normal, new Vector2(1, 0));
        b.AddQuad(i0, i1, i2, i3);
    }

    /// <summary>A flat grid in y = 0 facing up, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A plane needs at least one cell a side.");
        var b = new MeshBuilder();
        var n = subdivisions;
        for (var z = 0; z <= n; z++)
            for (var x = 0; x <= n; x++)
            {
                var u = x / (float)n;
                var v = z / (float)n;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var i = z * (n + 1) + x;
                // Seen from above (+y) with +z away: near-left, far-left, far-right, near-right is clockwise.
                b.AddQuad(i, i + n + 1, i + n + 2, i + 1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A UV sphere of the given radius, smooth-shaded.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var polar = v * MathF.PI;  // 0 at the bottom pole
            var y = -MathF.Cos(polar);
            var ringRadius = MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var angle = u * MathF.Tau;
                var n = new Vector3(ringRadius * MathF.Sin(angle), y, ringRadius * MathF.Cos(angle));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var i = r * (segments + 1) + s;
                var above = i + segments + 1;
                // At a pole two corners of the quad meet: only one triangle has an area. A degenerate one
                // would still cost the renderer its setup, and crowds of small spheres are drawn.
                if (r > 0) b.AddTriangle(i, i + 1, above + 1);
                if (r < rings - 1) b.AddTriangle(i, above + 1, above);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder from y = −height/2 to +height/2, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>An upright cone, base at y = −height/2 and tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum(radius, 0f, height, segments, "Cone");

    static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A round shape needs at least 3 segments.");
        var b = new MeshBuilder();
        var half = height / 2f;
        // The side normal leans up by the slope of the side.
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var u = s / (float)segments;
            var angle = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.AddVertex(dir * bottomRadius - new Vector3(0, half, 0), normal, new Vector2(u, 0));
            b.AddVertex(dir * topRadius + new Vector3(0, half, 0), normal, new Vector2(u, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            // A cone's tip is one point: the quad's upper triangle would have no area.
            b.AddTriangle(i, i + 2, i + 3);
            if (topRadius > 0f) b.AddTriangle(i, i + 3, i + 1);
        }
        Cap(b, bottomRadius, -half, -Vector3.UnitY, segments);
        if (topRadius > 0f) Cap(b, topRadius, half, Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.vertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var angle = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            b.AddVertex(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X / 2, 0.5f + dir.Z / 2));
        }
        for (var s = 0; s < segments; s++)
        {
            // Angles grow from +z towards +x: clockwise seen from above, counter-clockwise from below.
            if (normal.Y > 0) b.AddTriangle(centre, first + s, first + s + 1);
            else b.AddTriangle(centre, first + s + 1, first + s);
        }
    }

    /// <summary>A unit square in the xy plane facing −z (towards a default camera), for cards and billboards.</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        var n = -Vector3.UnitZ;
        var i0 = b.AddVertex(new Vector3(-h, -h, 0), n, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(-h, h, 0), n, new Vector2(0, 1));
        var i2 = b.AddVertex(new Vector3(h, h, 0), n, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(h, -h, 0), n, new Vector2(1, 0));
        b.AddQuad(i0, i1, i2, i3);
        return b.ToMesh("Quad");
    }
}
