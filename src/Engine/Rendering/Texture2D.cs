namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory: set them, then <see cref="Apply"/> so the host uploads the
/// new contents before the next draw. Rows run bottom to top (row 0 is v = 0).
/// </summary>
public sealed class Texture2D : Texture
{
    readonly float[] _data;

    public TextureFormat format { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the host uploads when it differs from what it has.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32) : base(width, height)
    {
        this.format = format;
        _data = new float[width * height * 4];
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
        // 8-bit textures keep what the GPU will hold, so GetPixel reads back the stored value.
        if (format == TextureFormat.RGBA32) color = Quantise(color);
        _data[i] = color.r;
        _data[i + 1] = color.g;
        _data[i + 2] = color.b;
        _data[i + 3] = color.a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]);
    }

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
        if (channels.Length != _data.Length) throw new ArgumentException($"Expected {_data.Length} channels, got {channels.Length}.", nameof(channels));
        channels.CopyTo(_data);
        if (format == TextureFormat.RGBA32)
            for (var i = 0; i < _data.Length; i++) _data[i] = MathF.Round(Math.Clamp(_data[i], 0f, 1f) * 255f) / 255f;
    }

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

    /// <summary>Raw channels, 4 floats a pixel, rows bottom to top; hosts read this to upload.</summary>
    public ReadOnlySpan<float> rawData => _data;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width} × {height} texture.");
        return (y * width + x) * 4;
    }

    static Color Quantise(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return Color.FromBytes(r, g, b, a);
    }
}
