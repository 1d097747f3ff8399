using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Quads gathered in an array of our own and sent as one indexed draw: particles, trails and ground shadows by
/// the thousand. raylib's immediate mode would take three native calls a corner for the same quads.
/// </summary>
/// <remarks>Corners go in clockwise or counter-clockwise order; each quad becomes the triangles 0-1-2 and 0-2-3. Main thread only.</remarks>
sealed unsafe class QuadBatch : IDisposable
{
    const int GL_FLOAT = 0x1406;
    const int GL_UNSIGNED_BYTE = 0x1401;

    /// <summary>Most quads in one draw: their corners must be numbered by 16-bit indices.</summary>
    public const int MAX_QUADS = 16384;

    [StructLayout(LayoutKind.Sequential)]
    struct QuadCorner
    {
        public Vector3 position;
        public Vector2 uv;
        public uint color;
    }

    QuadCorner[] _corners = new QuadCorner[4 * 256];
    int _count;
    uint _color = 0xFFFFFFFF;
    uint _vertexArray, _indexBuffer;
    readonly StreamBuffer _buffer = new();
    bool _loaded;
    bool _disposed;

    /// <summary>Quads waiting to be drawn.</summary>
    public int quads => _count / 4;

    public bool isFull => _count >= MAX_QUADS * 4;

    /// <summary>Forgets the quads waiting.</summary>
    public void Clear() => _count = 0;

    /// <summary>The colour of the corners added from now on.</summary>
    public void Color(byte r, byte g, byte b, byte a) => _color = (uint)(r | g << 8 | b << 16 | a << 24);

    public void Corner(Vector3 position, float u, float v)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[_count++] = new QuadCorner { position = position, uv = new Vector2(u, v), color = _color };
    }

    /// <summary>
    /// Draws the quads waiting with <paramref name="program"/>, which the caller has set up (uniforms, textures,
    /// blending), from world space through <paramref name="viewProjection"/>; then starts empty.
    /// </summary>
    public void Draw(ShaderProgram program, in Matrix4x4 viewProjection) => DrawRaylib(program, GlMatrix.ToRaylib(viewProjection));

    /// <summary>As <see cref="Draw"/>, with the matrix already in raylib's layout (as rlgl's own matrices are).</summary>
    public void DrawRaylib(ShaderProgram program, Matrix4x4 raylibMvp)
    {
        var quadCount = Math.Min(quads, MAX_QUADS);
        _count = 0;
        if (quadCount == 0 || _disposed) return;
        Load();
        Rlgl.EnableShader(program.shader.Id);
        program.SetMatrix("mvp", raylibMvp);
        program.SetMatrix("matModel", Matrix4x4.Identity);
        program.SetMatrix("matNormal", Matrix4x4.Identity);

        Rlgl.EnableVertexArray(_vertexArray);
        fixed (QuadCorner* corners = _corners) _buffer.Fill(corners, quadCount * 4 * sizeof(QuadCorner));
        var position = program.AttributeLocation("vertexPosition");
        var uv = program.AttributeLocation("vertexTexCoord");
        var color = program.AttributeLocation("vertexColor");
        Attribute(position, 3, GL_FLOAT, false, 0);
        Attribute(uv, 2, GL_FLOAT, false, sizeof(Vector3));
        Attribute(color, 4, GL_UNSIGNED_BYTE, true, sizeof(Vector3) + sizeof(Vector2));
        Rlgl.DrawVertexArrayElements(0, quadCount * 6, null);
        foreach (var location in (ReadOnlySpan<int>)[position, uv, color])
            if (location >= 0) Rlgl.DisableVertexAttribute((uint)location);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    static void Attribute(int location, int size, int type, bool normalised, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, sizeof(QuadCorner), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>The vertex array and its index buffer, made once: every quad is numbered the same way.</summary>
    void Load()
    {
        if (_loaded) return;
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        var indices = new ushort[MAX_QUADS * 6];
        for (var q = 0; q < MAX_QUADS; q++)
        {
            var corner = (ushort)(q * 4);
            var at = q * 6;
            indices[at] = corner;
            indices[at + 1] = (ushort)(corner + 1);
            indices[at + 2] = (ushort)(corner + 2);
            indices[at + 3] = corner;
            indices[at + 4] = (ushort)(corner + 2);
            indices[at + 5] = (ushort)(corner + 3);
        }
        // The element buffer stays bound to the vertex array.
        fixed (ushort* data = indices) _indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _loaded = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _buffer.Dispose();
        if (!_loaded) return;
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
    }
}
