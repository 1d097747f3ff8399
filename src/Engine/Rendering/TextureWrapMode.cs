namespace MergeLegion.Engine.Rendering;

/// <summary>What a texture gives outside [0, 1].</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
