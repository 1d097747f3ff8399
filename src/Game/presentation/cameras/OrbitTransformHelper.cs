using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Presentation;

/// <summary>Places a transform on an orbit around a point.</summary>
public static class OrbitTransformHelper
{
    /// <summary>
    /// Moves <paramref name="transform"/> to <paramref name="distance"/> from <paramref name="targetPos"/>, looking at
    /// it, then turns it about the target until its yaw and pitch are the ones asked for.
    /// </summary>
    public static void OrbitRotationAndPos(ref Transform transform, Vector3 targetPos, float yaw, float pitch, float distance)
    {
        var away = transform.position - targetPos;
        // Sitting on the target gives no direction to back away in; behind it (−z) is the orbit's yaw 0.
        away = away.LengthSquared() > EngineMath.Epsilon ? Vector3.Normalize(away) : -Vector3.UnitZ;
        transform.position = targetPos + away * distance;
        transform.LookAt(targetPos);
        var e = transform.eulerAngles;
        transform.RotateAround(targetPos, Vector3.UnitY, yaw - e.Y);
        transform.RotateAround(targetPos, transform.right, pitch - SignedPitch(e.X));
    }

    /// <summary>Euler pitch as reported in [0, 360) turned into −180…180, so looking up is negative.</summary>
    public static float SignedPitch(float eulerX) => eulerX > 180f ? eulerX - 360f : eulerX;
}
