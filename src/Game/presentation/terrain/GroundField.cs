using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The field picture the ground is drawn from, and the marks the fighting leaves in it: trampled grass that turns
/// into bare soil, and scorch. A texel's colour is its own look with the marks laid over; a mark redraws only the
/// texels it touches and has only their rectangle uploaded.
/// </summary>
public sealed class GroundField
{
    /// <summary>How much scorch darkens the ground at most.</summary>
    public const float SCORCH_DARKENS = 0.55f;

    readonly Color[] _grass;
    readonly float[] _bare;
    readonly float[] _wear;
    readonly float[] _scorch;

    public readonly int texels;
    public readonly Vector2 fieldMin;
    public readonly float fieldSize;

    /// <summary>rgb the ground's colour, a how bare it is; the ground's shader reads it.</summary>
    public readonly Texture2D texture;

    public GroundField(Vector2 fieldMin, float fieldSize, IReadOnlyList<Vector2> spawns, Vector2 middle, int texels = GroundArt.FIELD_TEXELS)
    {
        this.texels = texels;
        this.fieldMin = fieldMin;
        this.fieldSize = fieldSize;
        (_grass, _bare) = GroundArt.FieldBase(fieldMin, fieldSize, spawns, middle, texels);
        _wear = new float[texels * texels];
        _scorch = new float[texels * texels];
        texture = new Texture2D(texels, texels) { name = "field", wrapMode = TextureWrapMode.Clamp };
        var raw = new float[texels * texels * 4];
        for (var i = 0; i < _grass.Length; i++)
        {
            var c = Compose(i);
            raw[i * 4] = c.r;
            raw[i * 4 + 1] = c.g;
            raw[i * 4 + 2] = c.b;
            raw[i * 4 + 3] = c.a;
        }
        texture.SetRawData(raw);
        texture.Apply();
    }

    /// <summary>A texel's colour: grass giving way to soil as it wears, both darkened by scorch; a how bare it is.</summary>
    Color Compose(int i)
    {
        var bare = MathF.Min(1f, _bare[i] + _wear[i]);
        var c = Color.Lerp(_grass[i], GroundArt.SOIL, bare) * (1f - SCORCH_DARKENS * _scorch[i]);
        return new Color(c.r, c.g, c.b, bare);
    }

    /// <summary>How worn (trampled) the ground is at a world point, 0 to 1.</summary>
    public float WearAt(float x, float z) => ToTexel(x, z, out var i) ? _wear[i] : 0f;

    /// <summary>How scorched the ground is at a world point, 0 to 1.</summary>
    public float ScorchAt(float x, float z) => ToTexel(x, z, out var i) ? _scorch[i] : 0f;

    bool ToTexel(float x, float z, out int index)
    {
        var tx = (int)MathF.Floor((x - fieldMin.X) / fieldSize * texels);
        var ty = (int)MathF.Floor((z - fieldMin.Y) / fieldSize * texels);
        index = ty * texels + tx;
        return tx >= 0 && ty >= 0 && tx < texels && ty < texels;
    }

    /// <summary>Tramples a soft round patch: up to <paramref name="amount"/> more wear at its middle, never past <paramref name="cap"/>.</summary>
    public void Wear(float x, float z, float radius, float amount, float cap) => Stamp(x, z, radius, amount, cap, _wear);

    /// <summary>Scorches a soft round patch.</summary>
    public void Scorch(float x, float z, float radius, float amount) => Stamp(x, z, radius, amount, 1f, _scorch);

    /// <summary>The marks fade to <paramref name="kept"/> of what they were (the grass grows back between battles).</summary>
    public void Fade(float kept)
    {
        for (var i = 0; i < _wear.Length; i++)
        {
            _wear[i] *= kept;
            _scorch[i] *= kept;
        }
        for (var i = 0; i < _grass.Length; i++) texture.SetPixel(i % texels, i / texels, Compose(i));
        texture.Apply();
    }

    void Stamp(float x, float z, float radius, float amount, float cap, float[] channel)
    {
        var perTexel = texels / fieldSize;
        var cx = (x - fieldMin.X) * perTexel;
        var cy = (z - fieldMin.Y) * perTexel;
        var r = MathF.Max(radius * perTexel, 0.75f);
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(texels - 1, (int)(cx + r));
        int y0 = Math.Max(0, (int)(cy - r)), y1 = Math.Min(texels - 1, (int)(cy + r));
        if (x1 < x0 || y1 < y0) return;
        for (var ty = y0; ty <= y1; ty++)
            for (var tx = x0; tx <= x1; tx++)
            {
                float dx = tx + 0.5f - cx, dy = ty + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d >= 1f) continue;
                var i = ty * texels + tx;
                var v = channel[i];
                if (v >= cap) continue;
                channel[i] = MathF.Min(cap, v + amount * (1f - d * d));
                texture.SetPixel(tx, ty, Compose(i));
            }
        texture.ApplyRegion(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
