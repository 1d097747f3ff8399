using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, or whole meshes placed by a matrix, and makes one mesh of them:
/// the way procedural art is put together from primitives.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _triangles = new();

    public int vertexCount => _vertices.Count;

    /// <summary>Adds one vertex; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.white);

    /// <summary>A triangle; a, b, c clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A quad of four vertex indices, clockwise seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var first = _vertices.Count;
        var vertices = mesh.vertexData;
        var normals = mesh.normalData;
        var colors = mesh.colorData;
        var uvs = mesh.uvData;
        // Normals go through the inverse transpose so non-uniform scales keep them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var mirrored = transform.GetDeterminant() < 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            var n = normals.Length > 0 ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            var c = colors.Length > 0 ? colors[i] : Color.white;
            AddVertex(Vector3.Transform(vertices[i], transform),
                n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                uvs.Length > 0 ? uvs[i] : Vector2.Zero,
                tint.HasValue ? c * tint.Value : c);
        }
        var tris = mesh.triangleData;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            // A mirroring transform turns the winding over; swap two corners to keep fronts in front.
            if (mirrored) AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
            else AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
        }
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name, vertices = _vertices.ToArray() };
        mesh.normals = _normals.ToArray();
        mesh.colors = _colors.ToArray();
        mesh.uv = _uv.ToArray();
        mesh.triangles = _triangles.ToArray();
        return mesh;
    }
}
