namespace MergeLegion.Engine.Rendering;

/// <summary>The device of a host without a window: nothing is drawn, nothing is held.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public static readonly NullGraphicsDevice Instance = new();

    /// <summary>Blits asked for since start-up, so headless tests can see an effect ran.</summary>
    public int blitCount { get; private set; }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) => blitCount++;

    /// <summary>Camera renders into textures asked for since start-up.</summary>
    public int renderCount { get; private set; }

    public void Render(Camera camera, RenderTexture target) => renderCount++;

    public void Release(object resource) { }
}
