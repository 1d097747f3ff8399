using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// Base of the camera's full-screen effects: makes the material from the effect's shader on first use (and again
/// when the shader changes), and switches the effect off at start where the device cannot run image effects.
/// </summary>
/// <remarks>
/// Subclasses draw the whole destination in <see cref="ImageEffect.OnRenderImage"/>, copying the source unchanged
/// when they have no material, and release every temporary they take there.
/// </remarks>
public abstract class PostEffectBase : ImageEffect
{
    public Shader? shader;
    Material? _mat;

    /// <summary>The material for <see cref="shader"/>, or none when there is no usable shader.</summary>
    public Material? Mat => _mat = CheckShaderAndCreateMaterial(shader, _mat);

    protected override void Start() => CheckResources();

    /// <summary>Whether the effect can run here; switches it off when not.</summary>
    public bool CheckResources()
    {
        if (CheckSupport()) return true;
        NotSupported();
        return false;
    }

    public bool CheckSupport() => SystemInfo.supportsImageEffects;

    public void NotSupported() => enabled = false;

    public Material? CheckShaderAndCreateMaterial(Shader? shader, Material? mat)
    {
        if (shader == null) return null;
        if (shader.isSupported && mat != null && mat.shader == shader) return mat;
        if (!shader.isSupported)
        {
            Debug.Log("PostEffectBase/ Shader.NotSupported");
            return null;
        }
        return new Material(shader) { dontSave = true };
    }

    /// <summary>Draws through pass <paramref name="pass"/> of the material, or copies when there is none.</summary>
    protected static void BlitOrCopy(RenderTexture source, RenderTexture destination, Material? material, int pass = -1)
    {
        if (material == null) Graphics.Blit(source, destination);
        else Graphics.Blit(source, destination, material, pass);
    }
}
