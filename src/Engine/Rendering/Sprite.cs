using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A picture for the widgets: a texture (or a part of it, in pixels from its bottom-left) and the
/// border widths in pixels that a sliced image keeps unstretched (left, bottom, right, top).
/// </summary>
public sealed record Sprite(Texture texture, Rect rect, Vector4 border)
{
    public Sprite(Texture texture) : this(texture, new Rect(0, 0, texture.width, texture.height), Vector4.Zero) { }

    public Sprite(Texture texture, Vector4 border) : this(texture, new Rect(0, 0, texture.width, texture.height), border) { }
}
