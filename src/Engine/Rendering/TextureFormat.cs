namespace MergeLegion.Engine.Rendering;

/// <summary>Pixel storage of a texture.</summary>
public enum TextureFormat
{
    /// <summary>8 bits per channel, for pictures.</summary>
    RGBA32,
    /// <summary>32-bit float per channel, for data baked into textures (vertex positions of animation frames).</summary>
    RGBAFloat,
}
