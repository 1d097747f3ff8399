namespace MergeLegion.Engine.UI;

/// <summary>What a label draws behind its glyphs so it reads over a busy picture.</summary>
public enum TextEffect
{
    None,
    /// <summary>One copy offset down and to the right.</summary>
    Shadow,
    /// <summary>Copies all around the glyphs.</summary>
    Outline,
}
