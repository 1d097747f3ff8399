/*
 * Computes edges, corners and hit tests on demand from one stored corner and a size, without
 * normalising negative sizes.
 */
using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>An axis-aligned rectangle: minimum corner (x, y) and size; contains min ≤ p &lt; min + size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 position => new(x, y);

    /// <summary>
    /// With x 0 and width 10, 0 is inside and 10 is not, so neighbours sharing an edge never both
    /// claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Strict comparisons: rectangles that merely touch do not overlap.
    /// </summary>
    public bool Overlaps(Rect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    /// <summary>
    /// Corners are not sorted; a max below min gives a negative size, which contains no point.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
