using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Triangles to draw: vertex positions with optional normals, colours and uvs, and indices.
/// Front faces wind clockwise seen from the front (left-handed world, as the engine's primitives do).
/// </summary>
/// <remarks>
/// Setting an array copies it, and bumps <see cref="version"/> so the host uploads again. At most
/// 65535 vertices a mesh (16-bit indices); split larger shapes into several meshes.
/// </remarks>
public sealed class Mesh
{
    public const int MAX_VERTICES = 65535;

    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    Vector2[] _uv = [];
    int[] _triangles = [];

    public string name { get; set; } = "";

    /// <summary>Bumped on every change of the data.</summary>
    public int version { get; private set; }

    /// <summary>What the drawing host made of this mesh on the GPU; null headless. Only the host sets it.</summary>
    public object? deviceHandle { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MAX_VERTICES) throw new ArgumentException($"A mesh holds at most {MAX_VERTICES} vertices, not {value.Length}.", nameof(value));
            _vertices = (Vector3[])value.Clone();
            version++;
        }
    }

    /// <summary>One per vertex, or empty (the host then uses straight up).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = CheckPerVertex(value, nameof(normals)); version++; }
    }

    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = CheckPerVertex(value, nameof(colors)); version++; }
    }

    /// <summary>One per vertex, or empty (0, 0).</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = CheckPerVertex(value, nameof(uv)); version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"Triangles need indices in threes, got {value.Length}.", nameof(value));
            foreach (var index in value)
                if ((uint)index >= (uint)_vertices.Length)
                    throw new ArgumentException($"Index {index} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(value));
            _triangles = (int[])value.Clone();
            version++;
        }
    }

    // Read-only views for hosts and builders, without the copies the properties make.
    public ReadOnlySpan<Vector3> vertexData => _vertices;
    public ReadOnlySpan<Vector3> normalData => _normals;
    public ReadOnlySpan<Color> colorData => _colors;
    public ReadOnlySpan<Vector2> uvData => _uv;
    public ReadOnlySpan<int> triangleData => _triangles;

    public int triangleCount => _triangles.Length / 3;

    T[] CheckPerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"Mesh {what} needs one entry per vertex ({_vertices.Length}), got {value.Length}.", what);
        return (T[])value.Clone();
    }

    /// <summary>Removes all data (keeps the name).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces in a left-handed world: (b - a) × (c - a) points out of the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0 ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        _normals = sums;
        version++;
    }

    /// <summary>The smallest box holding every vertex, as (min, max); zeros for an empty mesh.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Frees the GPU copy now instead of when the host closes.</summary>
    public void Release()
    {
        Graphics.device.Release(this);
        deviceHandle = null;
    }
}
