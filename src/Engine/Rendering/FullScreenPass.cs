namespace MergeLegion.Engine.Rendering;

/// <summary>The simplest image effect: the camera's image through one pass of a material.</summary>
public sealed class FullScreenPass : ImageEffect
{
    public Material? material { get; set; }

    /// <summary>Pass of the material's shader to draw with; −1 runs them all in turn.</summary>
    public int pass { get; set; } = -1;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (material == null || !material.shader.isSupported) Graphics.Blit(source, destination);
        else Graphics.Blit(source, destination, material, pass);
    }
}
