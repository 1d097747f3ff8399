using System.Runtime.InteropServices;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory: set them, then <see cref="Apply"/> so the host uploads the
/// new contents before the next draw. Rows run bottom to top (row 0 is v = 0). An 8-bit texture keeps a byte a
/// channel, as the GPU holds it; a float texture four floats a pixel.
/// </summary>
public sealed class Texture2D : Texture
{
    float[]? _floats;
    byte[]? _bytes;

    public TextureFormat format { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the host uploads when it differs from what it has.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32) : base(width, height)
    {
        this.format = format;
        if (format == TextureFormat.RGBAFloat) _floats = new float[width * height * 4];
        else _bytes = new byte[width * height * 4];
    }

    /// <summary>
    /// Whether the pixels stay in memory once the host has uploaded them. A picture made once and never read back
    /// (a troop's animation, a sprite sheet) lets them go: the GPU's copy is the one that draws.
    /// </summary>
    public bool keepPixelsAfterUpload { get; set; } = true;

    /// <summary>Whether the pixels are still here to read and change (see <see cref="keepPixelsAfterUpload"/>).</summary>
    public bool hasPixels => _floats != null || _bytes != null;

    /// <summary>For the host, after an upload: lets the pixels go when the texture does not keep them.</summary>
    public void Uploaded()
    {
        if (keepPixelsAfterUpload) return;
        _floats = null;
        _bytes = null;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color color, int size = 1)
    {
        var texture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) texture.SetPixel(x, y, color);
        texture.Apply();
        return texture;
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        if (_bytes != null)
        {
            // 8-bit textures keep what the GPU will hold, so GetPixel reads back the stored value.
            var (r, g, b, a) = color.ToBytes();
            _bytes[i] = r;
            _bytes[i + 1] = g;
            _bytes[i + 2] = b;
            _bytes[i + 3] = a;
            return;
        }
        var f = Floats();
        f[i] = color.r;
        f[i + 1] = color.g;
        f[i + 2] = color.b;
        f[i + 3] = color.a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        if (_bytes != null) return Color.FromBytes(_bytes[i], _bytes[i + 1], _bytes[i + 2], _bytes[i + 3]);
        var f = Floats();
        return new Color(f[i], f[i + 1], f[i + 2], f[i + 3]);
    }

    float[] Floats() => _floats ?? throw Gone();

    InvalidOperationException Gone() =>
        new($"Texture \"{name}\" let its pixels go after the upload (it does not keep them): nothing to read or change.");

    /// <summary>Sets every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"Expected {width * height} colours, got {colors.Length}.", nameof(colors));
        for (var p = 0; p < colors.Length; p++) SetPixel(p % width, p / width, colors[p]);
    }

    /// <summary>
    /// Sets every channel at once from 4 floats a pixel, rows bottom to top (the layout of <see cref="rawData"/>):
    /// how baked data fills a texture without a call per pixel. 8-bit textures keep the values rounded to bytes.
    /// </summary>
    public void SetRawData(ReadOnlySpan<float> channels)
    {
        var length = width * height * 4;
        if (channels.Length != length) throw new ArgumentException($"Expected {length} channels, got {channels.Length}.", nameof(channels));
        if (!hasPixels) throw Gone();
        if (_bytes != null)
            for (var i = 0; i < length; i++) _bytes[i] = ToByte(channels[i]);
        else channels.CopyTo(_floats);
    }

    /// <summary>Sets every channel of an 8-bit texture at once, a byte each, rows bottom to top.</summary>
    public void SetRawBytes(ReadOnlySpan<byte> channels)
    {
        if (_bytes == null) throw format == TextureFormat.RGBA32 ? Gone() : new InvalidOperationException("Bytes fill only an 8-bit texture.");
        if (channels.Length != _bytes.Length) throw new ArgumentException($"Expected {_bytes.Length} channels, got {channels.Length}.", nameof(channels));
        channels.CopyTo(_bytes);
    }

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>Marks the pixels changed so the host uploads them.</summary>
    public void Apply()
    {
        version++;
        _changedAll = true;
    }

    // What changed since the host last took it: everything, or the rectangle x0..x1, y0..y1 (inclusive).
    bool _changedAll = true;
    int _changedX0 = int.MaxValue, _changedY0 = int.MaxValue, _changedX1 = -1, _changedY1 = -1;

    /// <summary>
    /// Marks a rectangle of pixels changed: the host uploads only what changed since its last upload, which keeps a
    /// picture drawn into a little at a time (marks on the ground) cheap to keep current.
    /// </summary>
    public void ApplyRegion(int x, int y, int regionWidth, int regionHeight)
    {
        if (regionWidth <= 0 || regionHeight <= 0) return;
        version++;
        _changedX0 = Math.Min(_changedX0, Math.Max(0, x));
        _changedY0 = Math.Min(_changedY0, Math.Max(0, y));
        _changedX1 = Math.Max(_changedX1, Math.Min(width - 1, x + regionWidth - 1));
        _changedY1 = Math.Max(_changedY1, Math.Min(height - 1, y + regionHeight - 1));
    }

    /// <summary>
    /// For the host, when it uploads: false when the whole picture must go up; true with the rectangle that changed
    /// otherwise. Either way what changed counts as taken.
    /// </summary>
    public bool TakeChangedRegion(out int x, out int y, out int regionWidth, out int regionHeight)
    {
        var partial = !_changedAll && _changedX1 >= _changedX0 && _changedY1 >= _changedY0;
        x = partial ? _changedX0 : 0;
        y = partial ? _changedY0 : 0;
        regionWidth = partial ? _changedX1 - _changedX0 + 1 : width;
        regionHeight = partial ? _changedY1 - _changedY0 + 1 : height;
        _changedAll = false;
        _changedX0 = _changedY0 = int.MaxValue;
        _changedX1 = _changedY1 = -1;
        return partial;
    }

    /// <summary>
    /// The pixels as the GPU takes them, rows bottom to top: four bytes a pixel for an 8-bit texture, four floats
    /// for a float one; hosts read this to upload.
    /// </summary>
    public ReadOnlySpan<byte> pixelBytes => _bytes ?? (_floats != null ? MemoryMarshal.AsBytes(_floats.AsSpan()) : throw Gone());

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width} × {height} texture.");
        return (y * width + x) * 4;
    }
}
