namespace MergeLegion.Engine.Rendering;

/// <summary>Base of images the shaders sample: size, filtering, wrapping, and the host's handle.</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>
    /// Whether the host keeps smaller copies of the picture for drawing it far away (a detail texture repeated
    /// over the ground would shimmer without them). Set before the first draw; the copies follow each upload.
    /// </summary>
    public bool useMipMaps { get; set; }

    /// <summary>What the drawing host made of this texture on the GPU; null headless. Only the host sets it.</summary>
    public object? deviceHandle { get; set; }

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        this.width = width;
        this.height = height;
    }

    /// <summary>Frees the GPU copy now instead of when the host closes.</summary>
    public void Release()
    {
        Graphics.device.Release(this);
        deviceHandle = null;
    }
}
