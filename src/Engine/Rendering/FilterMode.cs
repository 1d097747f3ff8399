namespace MergeLegion.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: exact values, as baked data needs.</summary>
    Point,
    Bilinear,
}
