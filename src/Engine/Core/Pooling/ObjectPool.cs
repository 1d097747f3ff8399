using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// A named pool of reusable scene objects, one stack of idle instances per template. Spawned
/// instances are active and placed as asked; despawned ones are deactivated and parked under the
/// pool's own object until the next spawn of the same template. Every spawn hands the instance
/// out with the local rotation (unless one is given) and scale the template made it with, whatever
/// its last user did to it.
/// </summary>
public sealed class ObjectPool
{
    readonly Dictionary<string, Stack<GameObject>> _idle = new();
    readonly Dictionary<GameObject, string> _keyOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, int> _despawnTicket = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, (Quaternion rotation, Vector3 scale)> _madeAs = new();
    readonly Dictionary<GameObject, string> _prefabKeys = new(ReferenceEqualityComparer.Instance);
    // Timed returns wait here rather than as scene delays: effects are spawned and returned on every hit.
    readonly List<(GameObject go, int ticket, IClock clock, double due)> _returns = new();
    int _nextTicket;
    int _madeSincePurge;

    public string name { get; }

    /// <summary>Parent of idle instances; survives scene changes like the pool.</summary>
    public Transform root { get; }

    internal ObjectPool(string name)
    {
        this.name = name;
        var go = new GameObject("Pool " + name);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<PoolClock>().pool = this;
        root = go.transform;
    }

    /// <summary>Returns the instances whose time has come, each frame.</summary>
    sealed class PoolClock : Behaviour
    {
        public ObjectPool? pool;
        protected internal override void Update() => pool?.ReturnDue();
    }

    /// <summary>Instances handed out and not yet returned.</summary>
    public int CountSpawned => _keyOf.Keys.Count(g => !g.IsDestroyed && g.activeSelf);

    public int CountIdle(string templateName) => _idle.TryGetValue(templateName, out var s) ? s.Count(g => !g.IsDestroyed) : 0;

    public GameObject Spawn(VisualTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SpawnCore(template.name, template, null, position, rotation, parent);

    /// <summary>Spawns a copy of a scene object used as a template (copied with Instantiate the first times).</summary>
    public GameObject Spawn(GameObject prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_prefabKeys.TryGetValue(prefab, out var key)) _prefabKeys[prefab] = key = "#" + prefab.GetInstanceID();
        return SpawnCore(key, null, prefab, position, rotation, parent);
    }

    /// <summary>Spawns with the template's own local rotation.</summary>
    public GameObject Spawn(VisualTemplate template, Vector3 position, Transform? parent = null) =>
        SpawnCore(template.name, template, null, position, null, parent);

    GameObject SpawnCore(string key, VisualTemplate? template, GameObject? prefab, Vector3 position, Quaternion? rotation, Transform? parent)
    {
        GameObject? go = null;
        if (_idle.TryGetValue(key, out var stack))
        {
            // Idle instances can be destroyed behind the pool's back (a container cleared with them in it).
            while (stack.Count > 0 && go == null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) go = candidate;
                else _keyOf.Remove(candidate);
            }
        }
        if (go == null)
        {
            if (++_madeSincePurge >= 256) PurgeDestroyed();
            go = template != null ? template.Instantiate() : EngineObject.Instantiate(prefab!);
            _keyOf[go] = key;
            _madeAs.TryAdd(key, (go.transform.localRotation, go.transform.localScale));
            go.SetActive(false);
        }
        _despawnTicket.Remove(go);
        var t = go.transform;
        t.SetParent(parent, worldPositionStays: false);
        var (madeRotation, madeScale) = _madeAs[key];
        t.localScale = madeScale;
        if (rotation.HasValue) t.rotation = rotation.Value;
        else t.localRotation = madeRotation;
        t.position = position;
        go.SetActive(true);
        return go;
    }

    void PurgeDestroyed()
    {
        // Spawned instances destroyed by their users would otherwise be remembered for ever.
        _madeSincePurge = 0;
        foreach (var gone in _keyOf.Keys.Where(g => g.IsDestroyed).ToList())
        {
            _keyOf.Remove(gone);
            _despawnTicket.Remove(gone);
        }
    }

    public bool IsSpawned(GameObject go) => _keyOf.ContainsKey(go) && !go.IsDestroyed && go.activeSelf;

    /// <summary>Returns an instance at once; objects this pool did not make are destroyed instead.</summary>
    public void Despawn(GameObject go)
    {
        if (go.IsDestroyed) return;
        _despawnTicket.Remove(go);
        if (!_keyOf.TryGetValue(go, out var key))
        {
            EngineObject.Destroy(go);
            return;
        }
        if (!go.activeSelf && go.transform.parent == root) return;   // already idle
        go.SetActive(false);
        go.transform.SetParent(root, worldPositionStays: false);
        if (!_idle.TryGetValue(key, out var stack)) _idle[key] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    /// <summary>Returns an instance after <paramref name="seconds"/> of game time, unless it is spawned anew or despawned before.</summary>
    public void Despawn(GameObject go, float seconds) => Despawn(go, seconds, null);

    /// <summary>Returns an instance after <paramref name="seconds"/> on <paramref name="clock"/> (the game time when none), unless it is spawned anew or despawned before.</summary>
    public void Despawn(GameObject go, float seconds, IClock? clock)
    {
        if (seconds <= 0f)
        {
            Despawn(go);
            return;
        }
        var ticket = ++_nextTicket;
        _despawnTicket[go] = ticket;
        clock ??= EngineClock.game;
        _returns.Add((go, ticket, clock, clock.timeAsDouble + seconds));
    }

    void ReturnDue()
    {
        if (_returns.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < _returns.Count; i++)
        {
            var r = _returns[i];
            if (r.due > r.clock.timeAsDouble)
            {
                _returns[kept++] = r;
                continue;
            }
            // A newer spawn or return of the same instance cancels this one.
            if (_despawnTicket.TryGetValue(r.go, out var t) && t == r.ticket) Despawn(r.go);
        }
        _returns.RemoveRange(kept, _returns.Count - kept);
    }
}
