using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>A box around <see cref="center"/> with edge lengths <see cref="size"/>, in local space.</summary>
/// <remarks>Part of the engine's physics library; the game's scene uses a <see cref="PlaneCollider"/> alone, the physics tests use this.</remarks>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        var min = center - size * 0.5f;
        var max = center + size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) { t = 0; normal = default; return false; }
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = axis; enterSign = sign; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { t = 0; normal = default; return false; }
        }
        normal = Vector3.Zero;
        if (tMin >= 0f && enterAxis >= 0)
        {
            t = tMin;
            normal[enterAxis] = enterSign;
            return true;
        }
        // The ray starts inside the box: it hits where it leaves, facing the ray.
        if (tMax < 0f) { t = 0; return false; }
        t = tMax;
        normal = -EngineMath.SafeNormalize(direction);
        return true;
    }
}
