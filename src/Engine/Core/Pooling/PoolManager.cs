namespace MergeLegion.Engine;

/// <summary>The named object pools of the current scene ("GUI", "Shapes", "Particles", ...), made on first use.</summary>
public static class PoolManager
{
    // Each scene keeps its own pools; they go with it.
    static Dictionary<string, ObjectPool> Pools => Scene.Current.pools;

    public static ObjectPool Get(string name)
    {
        var pools = Pools;
        if (!pools.TryGetValue(name, out var pool) || pool.root.IsDestroyed) pools[name] = pool = new ObjectPool(name);
        return pool;
    }

    public static bool Exists(string name) => Pools.TryGetValue(name, out var p) && !p.root.IsDestroyed;
}
