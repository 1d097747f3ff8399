namespace MergeLegion.Engine.Rendering;

/// <summary>
/// What the render model asks of the drawing host outside the frame's own drawing. The headless
/// host keeps <see cref="NullGraphicsDevice"/>; a window host installs its own in <see cref="Graphics.device"/>.
/// </summary>
/// <remarks>
/// Implementers: calls come on the main thread, from image effects while the host is drawing or
/// from game code at any time; a call made while nothing can be drawn must still return quietly.
/// </remarks>
public interface IGraphicsDevice
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the
    /// screen) through pass <paramref name="pass"/> of <paramref name="material"/> (null: a plain copy).
    /// </summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);

    /// <summary>
    /// Draws what <paramref name="camera"/> sees into <paramref name="target"/> now, at the target's
    /// size and shape (image effects are not applied). Not from inside an image effect.
    /// </summary>
    void Render(Camera camera, RenderTexture target);

    /// <summary>Frees whatever the device made for a mesh or texture.</summary>
    void Release(object resource);
}
