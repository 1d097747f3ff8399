using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>
/// The geometry of the battle camera: it looks from behind the player's army towards the enemy at a fixed pitch,
/// at a ground point from a distance, and it never stands so far off that a troop shows less tall than the game
/// wants (the limit that keeps figures and star marks readable).
/// </summary>
public static class BattleFraming
{
    /// <summary>Pitch of the battle camera, degrees: steep enough that ranks do not hide each other.</summary>
    public const float PITCH = 36f;

    /// <summary>How tall a troop at the point looked at should show, in pixels of a 720-pixel-high picture.</summary>
    public const float TARGET_PIXELS = 52f;

    /// <summary>How tall the median troop in the picture should show at least, pixels of a 720-pixel-high picture.</summary>
    public const float MEDIAN_PIXELS = 54f;

    /// <summary>Closest the camera comes to the point it looks at, units.</summary>
    public const float MIN_DISTANCE = 12f;

    /// <summary>Share of the picture, from the middle, that the framed points must stay inside.</summary>
    public const float SAFE_AREA = 0.8f;

    /// <summary>Yaw (degrees, 0 along +z, 90 along +x) that looks from <paramref name="ours"/> towards <paramref name="theirs"/>; along +x when they coincide.</summary>
    public static float YawTowards(Vector2 ours, Vector2 theirs)
    {
        var d = theirs - ours;
        if (d.LengthSquared() <= EngineMath.Epsilon) return 90f;
        var yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        return yaw < 0f ? yaw + 360f : yaw;
    }

    public static Quaternion Rotation(float yaw, float pitch) => EngineMath.Euler(pitch, yaw, 0f);

    /// <summary>Where the camera stands to look at <paramref name="focus"/> from <paramref name="distance"/>.</summary>
    public static Vector3 Position(Vector3 focus, float yaw, float pitch, float distance) =>
        focus - Vector3.Transform(Vector3.UnitZ, Rotation(yaw, pitch)) * distance;

    /// <summary>
    /// The farthest the camera may look from so that a figure <paramref name="figureHeight"/> tall at the point
    /// looked at shows <see cref="TARGET_PIXELS"/> tall in a 720-pixel-high picture.
    /// </summary>
    public static float MaxDistance(float figureHeight, float pitch, float fieldOfView)
    {
        var focal = TroopScreenStats.REFERENCE_PIXEL_HEIGHT / (2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f));
        // A standing figure seen from above shows its height shortened by the cosine of the pitch.
        var d = figureHeight * MathF.Cos(pitch * MathF.PI / 180f) * focal / TARGET_PIXELS;
        return MathF.Max(d, MIN_DISTANCE);
    }

    /// <summary>
    /// The median height, in pixels of a 720-pixel-high picture, of the figures that would be in the picture of a
    /// camera looking at <paramref name="focus"/> from <paramref name="distance"/>: feet at <paramref name="feet"/>,
    /// <paramref name="heights"/> tall. 0 when none would be; <paramref name="scratch"/> holds at least as many as there are figures.
    /// </summary>
    public static float PredictMedianPixels(ReadOnlySpan<Vector3> feet, ReadOnlySpan<float> heights, Vector3 focus, float yaw, float pitch,
        float distance, float fieldOfView, float aspect, Span<float> scratch)
    {
        var rotation = Rotation(yaw, pitch);
        var position = focus - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        var n = 0;
        for (var i = 0; i < feet.Length; i++)
        {
            var a = Viewport(feet[i], position, rotation, fieldOfView, aspect);
            var b = Viewport(feet[i] + Vector3.UnitY * heights[i], position, rotation, fieldOfView, aspect);
            if (a.Z <= 0f || b.Z <= 0f) continue;
            if (MathF.Max(a.X, b.X) < -1f || MathF.Min(a.X, b.X) > 1f || MathF.Max(a.Y, b.Y) < -1f || MathF.Min(a.Y, b.Y) > 1f) continue;
            scratch[n++] = MathF.Abs(b.Y - a.Y) * 0.5f * TroopScreenStats.REFERENCE_PIXEL_HEIGHT;
        }
        return n == 0 ? 0f : TroopScreenStats.Median(scratch[..n]);
    }

    /// <summary>
    /// The farthest distance, up to <paramref name="maxDistance"/>, from which the median figure in the picture shows
    /// at least <see cref="MEDIAN_PIXELS"/> tall (see <see cref="PredictMedianPixels"/>); the nearest allowed when
    /// even that is not enough, <paramref name="maxDistance"/> when there are no figures.
    /// </summary>
    public static float ReadableDistance(ReadOnlySpan<Vector3> feet, ReadOnlySpan<float> heights, Vector3 focus, float yaw, float pitch,
        float fieldOfView, float aspect, float minDistance, float maxDistance, Span<float> scratch)
    {
        bool Readable(float d, Span<float> s, ReadOnlySpan<Vector3> f, ReadOnlySpan<float> h)
        {
            var m = PredictMedianPixels(f, h, focus, yaw, pitch, d, fieldOfView, aspect, s);
            return m == 0f || m >= MEDIAN_PIXELS;
        }
        if (feet.Length == 0 || Readable(maxDistance, scratch, feet, heights)) return maxDistance;
        if (!Readable(minDistance, scratch, feet, heights)) return minDistance;
        float near = minDistance, far = maxDistance;
        for (var i = 0; i < 12; i++)
        {
            var mid = 0.5f * (near + far);
            if (Readable(mid, scratch, feet, heights)) near = mid;
            else far = mid;
        }
        return near;
    }

    /// <summary>
    /// The shortest distance (within the limits) from which every point shows inside the safe area of the picture
    /// when the camera looks at <paramref name="focus"/>; the largest allowed when not all of them can.
    /// </summary>
    public static float FitDistance(Vector3 focus, ReadOnlySpan<Vector3> points, float yaw, float pitch, float fieldOfView, float aspect,
        float minDistance, float maxDistance)
    {
        if (maxDistance <= minDistance) return minDistance;
        if (AllInside(focus, points, yaw, pitch, fieldOfView, aspect, minDistance)) return minDistance;
        if (!AllInside(focus, points, yaw, pitch, fieldOfView, aspect, maxDistance)) return maxDistance;
        float near = minDistance, far = maxDistance;
        for (var i = 0; i < 16; i++)
        {
            var mid = 0.5f * (near + far);
            if (AllInside(focus, points, yaw, pitch, fieldOfView, aspect, mid)) far = mid;
            else near = mid;
        }
        return far;
    }

    /// <summary>Whether every point shows inside the safe area from that distance.</summary>
    public static bool AllInside(Vector3 focus, ReadOnlySpan<Vector3> points, float yaw, float pitch, float fieldOfView, float aspect, float distance)
    {
        var rotation = Rotation(yaw, pitch);
        var position = focus - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        foreach (var p in points)
            if (!Inside(Viewport(p, position, rotation, fieldOfView, aspect), SAFE_AREA)) return false;
        return true;
    }

    /// <summary>
    /// Where a world point shows in the picture of a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/>: x and y from −1 to 1 across it, z the depth (negative behind the camera).
    /// </summary>
    public static Vector3 Viewport(Vector3 point, Vector3 position, Quaternion rotation, float fieldOfView, float aspect)
    {
        var v = point - position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var z = Vector3.Dot(v, forward);
        if (z <= EngineMath.Epsilon) return new Vector3(0f, 0f, z);
        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(Vector3.Dot(v, right) / (z * tanV * aspect), Vector3.Dot(v, up) / (z * tanV), z);
    }

    /// <summary>Whether a viewport point (from <see cref="Viewport"/>) lies in front and within <paramref name="share"/> of the picture.</summary>
    public static bool Inside(Vector3 viewport, float share) =>
        viewport.Z > 0f && MathF.Abs(viewport.X) <= share && MathF.Abs(viewport.Y) <= share;
}
