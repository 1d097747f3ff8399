namespace MergeLegion.Engine;

/// <summary>
/// A shape that ray casts can hit. Shapes are given in the object's local space and follow its
/// transform (position, rotation and scale).
/// </summary>
/// <remarks>Implementers: answer <see cref="RaycastLocal"/> in local space only; the base class maps the ray in and the hit out.</remarks>
public abstract class Collider : Behaviour
{
    protected internal override void OnEnable() => gameObject.scene.Registry<Collider>().Add(this);
    protected internal override void OnDisable() => gameObject.scene.Registry<Collider>().Remove(this);

    /// <summary>Nearest hit of a ray (world space) within <paramref name="maxDistance"/>, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var toLocal = transform.worldToLocalMatrix;
        var localOrigin = System.Numerics.Vector3.Transform(ray.origin, toLocal);
        var localDir = System.Numerics.Vector3.TransformNormal(ray.direction, toLocal);
        // Scale changes the parameter of the ray; keep it unnormalised so local t equals world distance.
        if (!RaycastLocal(localOrigin, localDir, out var t, out var localNormal) || t < 0f) return false;
        var toWorld = transform.localToWorldMatrix;
        var point = System.Numerics.Vector3.Transform(localOrigin + localDir * t, toWorld);
        var distance = System.Numerics.Vector3.Distance(ray.origin, point);
        if (distance > maxDistance) return false;
        // Normals transform by the inverse transpose; with the inverse at hand that is TransformNormal by its transpose.
        var normal = EngineMath.SafeNormalize(System.Numerics.Vector3.TransformNormal(localNormal, System.Numerics.Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(point, normal, distance, this);
        return true;
    }

    /// <summary>
    /// Smallest t ≥ 0 with origin + direction × t on the shape (local space; direction not unit),
    /// and the outward normal there.
    /// </summary>
    protected abstract bool RaycastLocal(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, out float t, out System.Numerics.Vector3 normal);
}
