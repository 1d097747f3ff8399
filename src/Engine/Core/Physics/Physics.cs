namespace MergeLegion.Engine;

/// <summary>Ray casts against the enabled colliders of the current scene.</summary>
public static class Physics
{
    /// <summary>Layer whose colliders the default mask skips.</summary>
    public const int IGNORE_RAYCAST_LAYER = 2;

    /// <summary>Every layer but <see cref="IGNORE_RAYCAST_LAYER"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IGNORE_RAYCAST_LAYER);

    public const int AllLayers = ~0;

    /// <summary>The nearest hit along the ray, within <paramref name="maxDistance"/>, on the layers in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var found = false;
        foreach (var collider in Scene.Current.Registry<Collider>())
        {
            if (!OnMask(collider, layerMask) || !collider.Raycast(ray, out var h, maxDistance)) continue;
            if (found && h.distance >= hit.distance) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in Scene.Current.Registry<Collider>())
            if (OnMask(collider, layerMask) && collider.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    static bool OnMask(Collider collider, int layerMask)
    {
        var layer = collider.gameObject.layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }
}
