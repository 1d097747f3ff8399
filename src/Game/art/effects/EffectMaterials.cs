using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>Textures and materials the effects share: soft round puffs, glowing sparks and ribbons for trails.</summary>
public static class EffectMaterials
{
    static Material? _glow, _puff, _glowTrail, _smokeTrail;

    /// <summary>Adds light: sparks, flashes, fire, magic.</summary>
    public static Material glow => _glow ??= new Material(BuiltinShaders.particles) { name = "fx glow", blendMode = BlendMode.Additive, mainTexture = Disc(32, 1.6f) };

    /// <summary>Covers what is behind: blood, dust, smoke.</summary>
    public static Material puff => _puff ??= new Material(BuiltinShaders.particles) { name = "fx puff", blendMode = BlendMode.Transparent, mainTexture = Disc(32, 0.9f) };

    public static Material glowTrail => _glowTrail ??= new Material(BuiltinShaders.particles) { name = "trail glow", blendMode = BlendMode.Additive, mainTexture = Band(32) };

    public static Material smokeTrail => _smokeTrail ??= new Material(BuiltinShaders.particles) { name = "trail smoke", blendMode = BlendMode.Transparent, mainTexture = Band(32) };

    /// <summary>A white disc whose alpha falls off towards the rim; a higher <paramref name="sharpness"/> keeps a brighter core.</summary>
    static Texture2D Disc(int size, float sharpness)
    {
        var texture = new Texture2D(size, size) { name = "fx disc" };
        var centre = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / (size / 2f);
                var a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), sharpness);
                texture.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A ribbon texture: opaque along its middle line, clear at both edges (v across the ribbon).</summary>
    static Texture2D Band(int size)
    {
        var texture = new Texture2D(4, size) { name = "fx band" };
        for (var y = 0; y < size; y++)
        {
            var d = MathF.Abs((y + 0.5f) / size - 0.5f) * 2f;
            var a = MathF.Pow(1f - d, 1.5f);
            for (var x = 0; x < 4; x++) texture.SetPixel(x, y, Color.white.WithAlpha(a));
        }
        texture.Apply();
        return texture;
    }
}
