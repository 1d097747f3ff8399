using System.Numerics;

namespace MergeLegion.Simulation;

/// <summary>Small point operations on the ground plane and along lines and curves.</summary>
public static class PointUtil
{
    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// The point <paramref name="distance"/> away from <paramref name="point"/> along the yaw
    /// <paramref name="degree"/> (0 looks along +z, 90 along +x); the height is kept.
    /// </summary>
    public static Vector3 CalcPointByDegree(Vector3 point, float degree, float distance)
    {
        var a = (degree + 90f) * Deg2Rad;
        return new Vector3(point.X - MathF.Cos(a) * distance, point.Y, point.Z + MathF.Sin(a) * distance);
    }

    /// <summary>Distance between two points of a plane.</summary>
    public static float DistanceOf2Points(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>Distance between (x1, y1) and (x2, y2).</summary>
    public static float DistanceOf2Points(float x1, float y1, float x2, float y2) =>
        DistanceOf2Points(new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>Linear easing: from <paramref name="begin"/> by <paramref name="change"/> over <paramref name="duration"/>, at time <paramref name="time"/>.</summary>
    public static float Linear(float time, float begin, float change, float duration) =>
        duration <= 0f ? begin + change : change * time / duration + begin;

    /// <summary>Where a point moving from <paramref name="from"/> to <paramref name="to"/> in <paramref name="duration"/> is after <paramref name="elapsed"/>, held at the end.</summary>
    public static Vector3 PointOnLine(Vector3 from, Vector3 to, float elapsed, float duration)
    {
        var t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        return from + (to - from) * t;
    }

    /// <summary>The quadratic curve through <paramref name="p0"/> and <paramref name="p2"/> pulled towards <paramref name="p1"/>, at t in [0, 1].</summary>
    public static Vector3 QuadraticInterpolate(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Angle in degrees of the direction from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise from +x, in (−180, 180].</summary>
    public static float AngleOf2Points(Vector2 from, Vector2 to) =>
        MathF.Atan2(to.Y - from.Y, to.X - from.X) / Deg2Rad;

    /// <summary>Whether <paramref name="point"/> lies in the square of half-side <paramref name="halfSize"/> around <paramref name="center"/>, edges included.</summary>
    public static bool IsInSquareRange(Vector2 center, Vector2 point, float halfSize) =>
        MathF.Abs(point.X - center.X) <= halfSize && MathF.Abs(point.Y - center.Y) <= halfSize;

    /// <summary>Whether <paramref name="point"/> lies within <paramref name="radius"/> of <paramref name="center"/>, the circle included.</summary>
    public static bool IsInCircleRange(Vector2 center, Vector2 point, float radius) =>
        Vector2.DistanceSquared(center, point) <= radius * radius;
}
