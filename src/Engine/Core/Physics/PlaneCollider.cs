using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// The object's local x-z plane (normal: local up), hit from either side. A size of zero makes it
/// endless; otherwise it is a rectangle of <see cref="size"/> (x by z) around <see cref="center"/>.
/// </summary>
public sealed class PlaneCollider : Collider
{
    public Vector3 center;
    /// <summary>Extent along local x and z; zero for an endless plane.</summary>
    public Vector2 size;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        t = 0f;
        if (MathF.Abs(direction.Y) < 1e-12f) return false;
        t = (center.Y - origin.Y) / direction.Y;
        if (t < 0f) return false;
        var p = origin + direction * t;
        if (size.X > 0f && MathF.Abs(p.X - center.X) > size.X * 0.5f) return false;
        if (size.Y > 0f && MathF.Abs(p.Z - center.Z) > size.Y * 0.5f) return false;
        if (direction.Y > 0f) normal = -Vector3.UnitY;
        return true;
    }
}
