using Raylib_cs;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// A vertex buffer refilled for every draw and kept from frame to frame: making a buffer a draw would stop a
/// threaded OpenGL driver each time to hand back its name. Main thread only.
/// </summary>
sealed unsafe class StreamBuffer : IDisposable
{
    uint _id;
    int _capacity;

    /// <summary>Puts <paramref name="bytes"/> bytes into the buffer, growing it when needed, and leaves it bound.</summary>
    public void Fill(void* data, int bytes)
    {
        if (bytes > _capacity)
        {
            if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
            // Room to spare, so a battle that grows does not make a new buffer every few frames.
            _capacity = Math.Max(bytes * 3 / 2, 64 * 1024);
            _id = Rlgl.LoadVertexBuffer(null, _capacity, true);
        }
        Rlgl.EnableVertexBuffer(_id);
        Rlgl.UpdateVertexBuffer(_id, data, bytes, 0);
    }

    public void Dispose()
    {
        if (_id != 0) Rlgl.UnloadVertexBuffer(_id);
        _id = 0;
        _capacity = 0;
    }
}
