namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A full-screen pass on a camera: once the camera has drawn its image, the host hands each enabled
/// image effect on the camera's object, in component order, the image so far (source) and where to
/// draw the result (destination), and the effect draws with <see cref="Graphics.Blit(Texture?, RenderTexture?, Material, int)"/>.
/// </summary>
/// <remarks>
/// Implementers: draw the whole of <paramref name="destination"/> in OnRenderImage, even when the
/// effect cannot work (copy the source then); temporaries taken there must be released there.
/// Headless hosts never call it.
/// </remarks>
public abstract class ImageEffect : Behaviour
{
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination);
}
