using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// How big the living troops show through a camera: the median height in pixels of those on screen, feet to head,
/// and the share of them that is on screen. What the follow camera steers by and what the benchmark and the widget
/// dump report. Keeps its buffer from call to call.
/// </summary>
public sealed class TroopScreenStats
{
    /// <summary>The screen height the figures are quoted at (1280 × 720).</summary>
    public const float REFERENCE_PIXEL_HEIGHT = 720f;

    float[] _heights = new float[256];

    /// <summary>Median height of the troops on screen, in pixels of the camera; 0 when none is on screen.</summary>
    public float medianPixels { get; private set; }

    /// <summary>Troops on screen out of the living ones (0 when none lives).</summary>
    public float shareOnScreen { get; private set; }

    public int living { get; private set; }
    public int onScreen { get; private set; }

    /// <summary>Measures the troops of <paramref name="roster"/> through <paramref name="camera"/>.</summary>
    public void Measure(Camera camera, TroopRoster roster)
    {
        var troops = roster.troops;
        if (_heights.Length < troops.Count) _heights = new float[Math.Max(troops.Count, _heights.Length * 2)];
        var shown = 0;
        var alive = 0;
        float width = camera.pixelWidth, height = camera.pixelHeight;
        for (var i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            if (troop.isDying) continue;
            alive++;
            var feet = troop.transform.position;
            var head = feet + Vector3.UnitY * troop.worldBodyHeight;
            var a = camera.WorldToScreenPoint(feet);
            var b = camera.WorldToScreenPoint(head);
            // On screen when any of the figure is in front of the camera and inside the picture.
            if (a.Z <= 0f || b.Z <= 0f) continue;
            if (MathF.Max(a.X, b.X) < 0f || MathF.Min(a.X, b.X) >= width) continue;
            if (MathF.Max(a.Y, b.Y) < 0f || MathF.Min(a.Y, b.Y) >= height) continue;
            _heights[shown++] = MathF.Abs(b.Y - a.Y);
        }
        living = alive;
        onScreen = shown;
        shareOnScreen = alive > 0 ? shown / (float)alive : 0f;
        medianPixels = shown > 0 ? Median(_heights.AsSpan(0, shown)) : 0f;
    }

    /// <summary>The median of <paramref name="values"/>, which it sorts.</summary>
    public static float Median(Span<float> values)
    {
        values.Sort();
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : 0.5f * (values[n / 2 - 1] + values[n / 2]);
    }
}
