using Raylib_cs;
using MergeLegion.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>The GPU copy of an engine <see cref="Rendering.Mesh"/>, uploaded again when the mesh changes.</summary>
sealed unsafe class GpuMesh : IDisposable
{
    public Raylib_cs.Mesh mesh;
    public int version = -1;
    public bool uploaded;

    /// <summary>Sphere around every vertex in the mesh's own space, for leaving unseen meshes undrawn.</summary>
    public System.Numerics.Vector3 boundsCentre;
    public float boundsRadius;

    /// <summary>Uploads <paramref name="source"/> if this copy is older than it.</summary>
    public void Sync(Rendering.Mesh source)
    {
        if (uploaded && version == source.version) return;
        Dispose();
        version = source.version;
        var count = source.vertexCount;
        if (count == 0 || source.triangleCount == 0) return;

        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = source.triangleCount };
        m.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(count * 4));
        m.Indices = (ushort*)RL.MemAlloc((uint)(source.triangleCount * 3 * sizeof(ushort)));

        var vertices = source.vertexData;
        var (min, max) = source.bounds;
        boundsCentre = (min + max) * 0.5f;
        boundsRadius = (max - min).Length() * 0.5f;
        var normals = source.normalData;
        var uvs = source.uvData;
        var colors = source.colorData;
        for (var i = 0; i < count; i++)
        {
            m.Vertices[i * 3] = vertices[i].X;
            m.Vertices[i * 3 + 1] = vertices[i].Y;
            m.Vertices[i * 3 + 2] = vertices[i].Z;
            var n = normals.Length > 0 ? normals[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            var uv = uvs.Length > 0 ? uvs[i] : System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            var (r, g, b, a) = colors.Length > 0 ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            m.Colors[i * 4] = r;
            m.Colors[i * 4 + 1] = g;
            m.Colors[i * 4 + 2] = b;
            m.Colors[i * 4 + 3] = a;
        }
        var tris = source.triangleData;
        for (var i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];

        RL.UploadMesh(ref m, false);
        // The GPU has the data now; keep no second copy in memory (raylib's unload skips null arrays).
        // The indices stay: raylib draws indexed only while the mesh still points at them.
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Colors); m.Colors = null;
        mesh = m;
        uploaded = true;
    }

    public void Dispose()
    {
        if (!uploaded) return;
        RL.UnloadMesh(mesh);
        mesh = default;
        uploaded = false;
    }
}
