/*
 * Keeps a GPU texture in step with an engine texture. Callers run Sync before drawing with the
 * result; it loads or refreshes the pixels first, then applies filter and wrap, because those
 * settings belong to the GPU object just created. Upload sends a whole picture or hands a changed
 * rectangle to UploadRegion, and both record the version that lets the next Sync skip the work. A
 * render target has no pixels to send and is created once. The calls reach OpenGL, so they need
 * its context current on the calling thread.
 */
using Raylib_cs;
using MergeLegion.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>The GPU copy of an engine texture: an uploaded <see cref="Texture2D"/> or a render target.</summary>
sealed unsafe class GpuTexture : IDisposable
{
    public Raylib_cs.Texture2D texture;
    public RenderTexture2D target;
    public bool isTarget;
    public int version = -1;
    /// <summary>
    /// The value -1 means nothing has been applied yet, so the comparison in Sync fails and the
    /// setting is sent.
    /// </summary>
    FilterMode _filter = (FilterMode)(-1);
    TextureWrapMode _wrap = (TextureWrapMode)(-1);
    bool _loaded;
    bool _mipmapped;

    const int GL_TEXTURE_MIN_FILTER = 0x2801;
    const int GL_LINEAR_MIPMAP_NEAREST = 0x2701;

    // Kept for the next upload: a texture that changes while the game runs (the ground's wear) is uploaded again
    // and again, and a new buffer each time would be garbage every time.
    byte[]? _buffer;

    public void Sync(Texture source)
    {
        switch (source)
        {
            case Rendering.Texture2D t2d:
                if (!_loaded || version != t2d.version) Upload(t2d);
                break;
            case RenderTexture rt:
                if (!_loaded)
                {
                    target = RL.LoadRenderTexture(rt.width, rt.height);
                    // A copy of the target's colour texture handle, so the filter and wrap code
                    // below serves both kinds; the target still owns it.
                    texture = target.Texture;
                    isTarget = true;
                    _loaded = true;
                }
                break;
        }
        if (source.filterMode != _filter)
        {
            _filter = source.filterMode;
            // This sets the minifying filter too, so the mipmap override below has to come after
            // it.
            RL.SetTextureFilter(texture, _filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            // Bilinear within the nearest smaller copy: no shimmer far off, at half the texel reads of blending two copies.
            if (_mipmapped && _filter == FilterMode.Bilinear) Rlgl.TextureParameters(texture.Id, GL_TEXTURE_MIN_FILTER, GL_LINEAR_MIPMAP_NEAREST);
        }
        if (source.wrapMode != _wrap)
        {
            _wrap = source.wrapMode;
            RL.SetTextureWrap(texture, _wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
    }

    void Upload(Rendering.Texture2D source)
    {
        var data = source.rawData;
        var floats = source.format == TextureFormat.RGBAFloat;
        var format = floats ? PixelFormat.UncompressedR32G32B32A32 : PixelFormat.UncompressedR8G8B8A8;
        // Asked first, so the region is taken on every upload, even one that ends up sending the
        // whole picture.
        var partial = source.TakeChangedRegion(out var rx, out var ry, out var rw, out var rh);
        // A rectangle can only patch a texture that already holds the same size and format; floats
        // are excluded because UploadRegion packs four bytes per pixel.
        if (partial && !floats && _loaded && version >= 0 && texture.Width == source.width && texture.Height == source.height && texture.Format == format)
        {
            UploadRegion(source, rx, ry, rw, rh);
            return;
        }
        var bytesPerPixel = floats ? 16 : 4;
        // For 256 × 256 pixels this is 262,144 bytes, or 1,048,576 with floats. A longer buffer
        // from an earlier upload is fine, as width, height and format decide how much is read.
        var size = source.width * source.height * bytesPerPixel;
        if (_buffer == null || _buffer.Length < size) _buffer = new byte[size];
        var buffer = _buffer;
        if (floats)
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(data).CopyTo(buffer);
        else
            for (var i = 0; i < data.Length; i++) buffer[i] = (byte)MathF.Round(Math.Clamp(data[i], 0f, 1f) * 255f);

        fixed (byte* pixels = buffer)
        {
            // Rows go up bottom first, so v = 0 is the bottom row as the engine's textures say.
            if (_loaded && version >= 0 && texture.Width == source.width && texture.Height == source.height && texture.Format == format)
            {
                RL.UpdateTexture(texture, pixels);
                if (_mipmapped) RL.GenTextureMipmaps(ref texture);
            }
            else
            {
                // Releases the old texture when size or format changed; on the first load it does
                // nothing.
                Dispose();
                // The image borrows the pinned buffer, so it must not be unloaded through raylib,
                // and the pin has to last until the load returns.
                var image = new Image { Data = pixels, Width = source.width, Height = source.height, Mipmaps = 1, Format = format };
                texture = RL.LoadTextureFromImage(image);
                _mipmapped = source.useMipMaps && !floats;
                if (_mipmapped) RL.GenTextureMipmaps(ref texture);
                // A new GPU texture starts with default parameters; forgetting the old ones makes
                // Sync apply them again.
                _filter = (FilterMode)(-1);
                _wrap = (TextureWrapMode)(-1);
                _loaded = true;
            }
        }
        version = source.version;
    }

    /// <summary>Only the rectangle that changed goes up, from the texture's own rows.</summary>
    void UploadRegion(Rendering.Texture2D source, int x, int y, int w, int h)
    {
        var data = source.rawData;
        var size = w * h * 4;
        if (_buffer == null || _buffer.Length < size) _buffer = new byte[Math.Max(size, source.width * source.height * 4)];
        var at = 0;
        for (var row = y; row < y + h; row++)
        {
            // Four channels per pixel: in a texture 64 wide, x = 8 and row = 2 start at (2 × 64 +
            // 8) × 4 = 544. The rows land in the buffer without gaps, as the rectangle update
            // expects.
            var from = (row * source.width + x) * 4;
            for (var i = 0; i < w * 4; i++) _buffer[at++] = (byte)MathF.Round(Math.Clamp(data[from + i], 0f, 1f) * 255f);
        }
        fixed (byte* pixels = _buffer)
            RL.UpdateTextureRec(texture, new Rectangle(x, y, w, h), pixels);
        // The smaller copies derive from the full-size level, so a patch there leaves them stale
        // until rebuilt.
        if (_mipmapped) RL.GenTextureMipmaps(ref texture);
        version = source.version;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        // Unloading the target frees its colour texture as well, so only one of the two calls may
        // run.
        if (isTarget) RL.UnloadRenderTexture(target);
        else RL.UnloadTexture(texture);
        _loaded = false;
        isTarget = false;
    }
}
