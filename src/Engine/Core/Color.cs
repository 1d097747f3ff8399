/*
 * Carries a colour as four floats that arithmetic leaves unclamped, so tints may exceed 1 until
 * ToBytes forces them into 8 bits. FromHex reads text and goes through FromBytes, which divides by
 * 255. The struct is immutable, so operations return a new colour.
 */
using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>A colour with red, green, blue and alpha in [0, 1] (values outside are kept, for HDR tints).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>The engine's yellow: (1, 0.92, 0.016).</summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Component-wise interpolation, t clamped to [0, 1].</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = EngineMath.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: a factor of 0.5 also halves the opacity, so follow with WithAlpha to
    /// keep it.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>8-bit channels, clamped and rounded.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (B(r), B(g), B(b), B(a));
    /// <summary>
    /// Clamping comes first because a byte cannot hold 1.5 * 255; 0.5 gives 127.5, which rounds to
    /// the even 128.
    /// </summary>
    static byte B(float v) => (byte)MathF.Round(EngineMath.Clamp01(v) * 255f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Strips any number of leading # signs, including none, so "FF8000" parses too.
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // "#FF800040" has alpha 0x40, which is 64 / 255 or about 0.25; six digits mean opaque.
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }
}
