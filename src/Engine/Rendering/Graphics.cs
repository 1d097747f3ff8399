namespace MergeLegion.Engine.Rendering;

/// <summary>Drawing operations game code can call directly, carried out by the host's device.</summary>
public static class Graphics
{
    /// <summary>One game's device.</summary>
    internal sealed class State
    {
        public IGraphicsDevice device = NullGraphicsDevice.Instance;
    }

    static IGraphicsDevice _device => EngineState.Current.graphics.device;

    /// <summary>The device of the calling thread's game's host; hosts set it when they open and put the null device back when they close.</summary>
    public static IGraphicsDevice device
    {
        get => _device;
        set => EngineState.Current.graphics.device = value ?? NullGraphicsDevice.Instance;
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (null: the screen).</summary>
    public static void Blit(Texture? source, RenderTexture? destination) => _device.Blit(source, destination, null, -1);

    /// <summary>
    /// Draws the view of <paramref name="camera"/> into <paramref name="target"/> now, e.g. to make an
    /// icon of a model. The camera need not be enabled; a disabled one draws only when asked like this.
    /// </summary>
    public static void RenderCamera(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        if (target.isScreen) throw new ArgumentException("A camera renders into a texture here, not onto the screen.", nameof(target));
        _device.Render(camera, target);
    }

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/>;
    /// <paramref name="pass"/> −1 runs every pass of its shader in turn, otherwise only that one.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (pass >= material.shader.passCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"Shader \"{material.shader.name}\" has {material.shader.passCount} passes.");
        _device.Blit(source, destination, material, pass);
    }
}
