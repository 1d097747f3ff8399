namespace MergeLegion.Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces, writes depth; drawn first.</summary>
    Opaque,
    /// <summary>Mixed by alpha, no depth writes; drawn after opaque things, far to near.</summary>
    Transparent,
    /// <summary>Added on top (glows, sparks), no depth writes.</summary>
    Additive,
}
