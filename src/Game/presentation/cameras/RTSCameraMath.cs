using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Geometry both strategy cameras share: the orbit pivot, the pan directions and the allowed box.</summary>
public static class RTSCameraMath
{
    /// <summary>Farthest the orbit pivot may lie from the camera, horizontally.</summary>
    public const float MAX_PIVOT_DISTANCE = 50f;

    /// <summary>
    /// Where the view meets the ground (y = 0), pulled back to <see cref="MAX_PIVOT_DISTANCE"/> along the view's
    /// horizontal direction when farther, so a shallow camera does not orbit a point at the horizon.
    /// </summary>
    public static Vector3 CalcCurLookAtPos(Vector3 position, Vector3 forward)
    {
        var fy = MathF.Abs(forward.Y);
        // A level (or upward-looking) view never meets the ground in front; it counts as farther than the limit.
        if (fy > EngineMath.Epsilon && forward.Y < 0f)
        {
            var v = forward * position.Y / fy;
            if (v.Length() <= MAX_PIVOT_DISTANCE) return position + v;
            return PulledBack(position, v);
        }
        return PulledBack(position, forward);
    }

    static Vector3 PulledBack(Vector3 position, Vector3 direction)
    {
        var theta = MathF.Atan2(direction.Z, direction.X);
        return new Vector3(position.X + MAX_PIVOT_DISTANCE * MathF.Cos(theta), 0f, position.Z + MAX_PIVOT_DISTANCE * MathF.Sin(theta));
    }

    /// <summary>The horizontal part of forward plus up: "ahead" on the ground for both a steep and a shallow camera.</summary>
    public static Vector3 GroundForward(Transform t)
    {
        var v = t.forward + t.up;
        return new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>Keeps a camera position inside the allowed heights and the allowed ground rectangle (x, z).</summary>
    public static Vector3 ClampTarget(Vector3 target, float minHeight, float maxHeight, Rect moveRect) => new(
        EngineMath.Clamp(target.X, moveRect.xMin, moveRect.xMax),
        EngineMath.Clamp(target.Y, minHeight, maxHeight),
        EngineMath.Clamp(target.Z, moveRect.yMin, moveRect.yMax));
}
