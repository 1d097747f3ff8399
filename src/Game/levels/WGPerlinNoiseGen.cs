using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Levels;

/// <summary>Fractal noise grid for scattering decoration: octaves of gradient noise, stretched to [0, 1].</summary>
public static class WGPerlinNoiseGen
{
    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> grid, indexed [x, y]. Each octave samples the noise at
    /// its own random offset, <paramref name="lacunarity"/> times finer and <paramref name="persistance"/> times weaker
    /// than the one before; the sums are then mapped linearly onto [0, 1].
    /// </summary>
    public static float[,] DoGenerate(int width, int height, float scale, int octave, float persistance, float lacunarity,
        Random rand, Vector2 preOffset)
    {
        if (!(scale > 0)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "WGPerlinNoiseGen/scale must be above 0");
        var offsets = new Vector2[octave];
        for (var k = 0; k < octave; k++)
        {
            // x drawn before y: the same seed gives the same grid.
            float ox = rand.Next(-100000, 100000) + preOffset.X;
            float oy = rand.Next(-100000, 100000) + preOffset.Y;
            offsets[k] = new Vector2(ox, oy);
        }

        var map = new float[width, height];
        var largest = float.MinValue;
        var smallest = float.MaxValue;
        float halfWidth = width / 2f, halfHeight = height / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float sx = (x - halfWidth) / scale, sy = (y - halfHeight) / scale;
                float amplitude = 1, frequency = 1, sum = 0;
                for (var k = 0; k < octave; k++)
                {
                    var n = EngineMath.PerlinNoise(sx * frequency + offsets[k].X, sy * frequency + offsets[k].Y);
                    sum += (2 * n - 1) * amplitude;
                    amplitude *= persistance;
                    frequency *= lacunarity;
                }
                if (sum > largest) largest = sum;
                else if (sum < smallest) smallest = sum;
                map[x, y] = sum;
            }
        }

        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                map[x, y] = EngineMath.InverseLerp(smallest, largest, map[x, y]);
        return map;
    }
}
