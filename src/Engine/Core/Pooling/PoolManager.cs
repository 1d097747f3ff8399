namespace MergeLegion.Engine;

/// <summary>The named object pools of the current scene ("GUI", "Shapes", "Particles", ...), made on first use.</summary>
public static class PoolManager
{
    static readonly Dictionary<Scene, Dictionary<string, ObjectPool>> _byScene = new(ReferenceEqualityComparer.Instance);

    public static ObjectPool Get(string name)
    {
        var scene = Scene.Current;
        if (!_byScene.TryGetValue(scene, out var pools))
        {
            // Pools of earlier scenes (earlier hosts) are gone with them.
            _byScene.Clear();
            _byScene[scene] = pools = new Dictionary<string, ObjectPool>();
        }
        if (!pools.TryGetValue(name, out var pool) || pool.root.IsDestroyed) pools[name] = pool = new ObjectPool(name);
        return pool;
    }

    public static bool Exists(string name) =>
        _byScene.TryGetValue(Scene.Current, out var pools) && pools.TryGetValue(name, out var p) && !p.root.IsDestroyed;
}
