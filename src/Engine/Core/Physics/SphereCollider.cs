using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>, in local space.</summary>
/// <remarks>Part of the engine's physics library; the game's scene uses a <see cref="PlaneCollider"/> alone, the physics tests use this.</remarks>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var oc = origin - center;
        var a = Vector3.Dot(direction, direction);
        var b = 2f * Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - radius * radius;
        var disc = b * b - 4f * a * c;
        if (disc < 0f || a < 1e-20f) return false;
        var sq = MathF.Sqrt(disc);
        var t0 = (-b - sq) / (2f * a);
        var t1 = (-b + sq) / (2f * a);
        t = t0 >= 0f ? t0 : t1;
        if (t < 0f) return false;
        normal = EngineMath.SafeNormalize(origin + direction * t - center);
        return true;
    }
}
