using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
}
