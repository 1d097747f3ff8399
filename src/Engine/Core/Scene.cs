using System.Collections.Concurrent;
using System.Reflection;

namespace MergeLegion.Engine;

/// <summary>
/// The world of scene objects and the frame runner. A frame runs: pending Start calls, the
/// pre-update hooks (the UI event system), Update of every active behaviour, due delayed calls,
/// the tweens, the frame hooks in order (such as a dispatcher's main-thread queue), LateUpdate,
/// end-of-frame hooks and callbacks, and last the destruction of objects destroyed during the
/// frame or whose delay ran out.
/// </summary>
/// <remarks>
/// Everything here runs on the main thread: the thread that made the scene current. Callbacks that
/// throw are logged and the frame goes on with the next one.
/// </remarks>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly List<Behaviour?> _updates = new();
    readonly List<Behaviour?> _lateUpdates = new();
    readonly List<Behaviour?> _guis = new();
    bool _needsCompaction;
    List<Behaviour> _pendingStart = new();
    List<Behaviour> _startingNow = new();
    readonly List<(EngineObject obj, double due)> _timedDestroys = new();
    readonly List<EngineObject> _pendingDestroys = new();
    readonly List<(EngineObject? owner, Action action, double due)> _delayedCalls = new();
    readonly List<(EngineObject? owner, Action action, double due)> _dueCalls = new();
    readonly List<EngineObject> _destroyBatch = new();
    readonly Dictionary<Type, object> _registries = new();
    readonly HookList _preUpdateHooks = new();
    readonly HookList _frameHooks = new();
    readonly HookList _endOfFrameHooks = new();
    List<Action> _endOfFrameOnce = new();
    List<Action> _endOfFrameRunning = new();
    int _mainThreadId;

    /// <summary>
    /// The scene new objects of the calling thread's game (<see cref="EngineState"/>) join. Made on first use; a host
    /// makes a fresh one when it starts.
    /// </summary>
    public static Scene Current
    {
        get
        {
            var state = EngineState.Current;
            return state.scene ??= new Scene();
        }
    }

    /// <summary>True while <see cref="RunFrame"/> is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Makes this the scene new objects of the calling thread's game join, owned by the calling thread.</summary>
    public Scene MakeCurrent()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        EngineState.Current.scene = this;
        return this;
    }

    /// <summary>The scene objects without a parent, in order.</summary>
    public IReadOnlyList<GameObject> rootObjects => _roots;

    /// <summary>Whether the caller runs on the scene's main thread (always true before a host claimed the scene).</summary>
    public bool IsMainThread => _mainThreadId == 0 || Environment.CurrentManagedThreadId == _mainThreadId;

    internal void CheckMainThread()
    {
        if (_mainThreadId != 0 && Environment.CurrentManagedThreadId != _mainThreadId)
            throw new InvalidOperationException("Scene objects may only be created, changed and destroyed on the main thread.");
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---- hooks ----------------------------------------------------------------------------

    /// <summary>Calls <paramref name="hook"/> every frame after the pending Start calls and before Update.</summary>
    public void AddPreUpdateHook(Action hook, int order = 0) => _preUpdateHooks.Add(hook, order);
    public bool RemovePreUpdateHook(Action hook) => _preUpdateHooks.Remove(hook);

    /// <summary>Calls <paramref name="hook"/> every frame after Update and the tweens and before LateUpdate; lower orders first, ties by registration.</summary>
    public void AddFrameHook(Action hook, int order = 0) => _frameHooks.Add(hook, order);
    public bool RemoveFrameHook(Action hook) => _frameHooks.Remove(hook);

    /// <summary>Calls <paramref name="hook"/> every frame after LateUpdate.</summary>
    public void AddEndOfFrameHook(Action hook, int order = 0) => _endOfFrameHooks.Add(hook, order);
    public bool RemoveEndOfFrameHook(Action hook) => _endOfFrameHooks.Remove(hook);

    /// <summary>Calls <paramref name="callback"/> once at the end of the current frame (or the next one when called between frames).</summary>
    public void CallAtEndOfFrame(Action callback) => _endOfFrameOnce.Add(callback);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time (right after that frame's Update), unless <paramref name="owner"/> is destroyed first.</summary>
    public void Delay(EngineObject? owner, Action action, float seconds) =>
        _delayedCalls.Add((owner, action, Time.timeAsDouble + Math.Max(0f, seconds)));

    /// <summary>The clock the scene's shaders read as <c>_Time</c> (baked clips start on it too); none reads the engine's game time.</summary>
    public IClock? shaderClock { get; set; }

    /// <summary>Seconds the scene's shaders see as <c>_Time</c> now.</summary>
    public float shaderTime => (float)(shaderClock?.timeAsDouble ?? Time.timeAsDouble);

    /// <summary>The tweens of this scene, stepped every frame after Update.</summary>
    public Tweening.TweenRunner tweens { get; } = new();

    /// <summary>The named object pools of this scene (<see cref="PoolManager"/>).</summary>
    internal Dictionary<string, ObjectPool> pools { get; } = new();

    /// <summary>Per-scene list of live things of a kind (cameras, colliders, canvases), kept by their OnEnable/OnDisable.</summary>
    internal List<T> Registry<T>() where T : class
    {
        if (!_registries.TryGetValue(typeof(T), out var list)) _registries[typeof(T)] = list = new List<T>();
        return (List<T>)list;
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of the scene with the clock as the host has already advanced it.</summary>
    public void RunFrame()
    {
        CheckMainThread();
        InFrame = true;
        try
        {
            RunPendingStarts();
            _preUpdateHooks.Run(Guard);
            Compact();
            var count = _updates.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _updates[i];
                if (b is not { started: true, enabledInEffect: true }) continue;
                // Called directly, not through Guard: a method-group delegate per behaviour per frame adds up.
                try { b.Update(); } catch (Exception e) { Debug.LogException(e); }
            }
            RunDelayedCalls();
            tweens.Step();
            _frameHooks.Run(Guard);
            Compact();
            count = _lateUpdates.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _lateUpdates[i];
                if (b is not { started: true, enabledInEffect: true }) continue;
                try { b.LateUpdate(); } catch (Exception e) { Debug.LogException(e); }
            }
            _endOfFrameHooks.Run(Guard);
            if (_endOfFrameOnce.Count > 0)
            {
                // Swapped, not copied: a callback may ask for another one, which then waits for the next frame.
                (_endOfFrameOnce, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrameOnce);
                foreach (var callback in _endOfFrameRunning) Guard(callback);
                _endOfFrameRunning.Clear();
            }
            RunDestroys();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Calls OnGUI of every active behaviour that has one, in registration order (the host collects overlay labels this way).</summary>
    public void RunGui()
    {
        CheckMainThread();
        Compact();
        var count = _guis.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _guis[i];
            if (b is not { started: true, enabledInEffect: true }) continue;
            try { b.OnGUI(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    enum Lifecycle { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // Called directly, not through Guard: a battle makes and destroys objects every frame, and a method-group
    // delegate for each call would be garbage each time.
    static void Call(Behaviour b, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    static void CallRemoved(Component c)
    {
        try
        {
            c.OnRemoved();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // Lists lent out while a callback may change what they were copied from (components, children); kept for
    // reuse, since objects are made, switched and destroyed every frame of a battle.
    readonly Stack<List<Component>> _componentLists = new();
    readonly Stack<List<GameObject>> _objectLists = new();

    List<Component> RentComponents(GameObject go)
    {
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        list.AddRange(go.components);
        return list;
    }

    void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    List<GameObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();

    void Return(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    void RunPendingStarts()
    {
        // A Start may add components whose Start also belongs before this frame's Update.
        for (var rounds = 0; _pendingStart.Count > 0 && rounds < 100; rounds++)
        {
            // Swapped, not copied: Starts that add components fill the other list for the next round.
            (_pendingStart, _startingNow) = (_startingNow, _pendingStart);
            foreach (var b in _startingNow)
            {
                if (b.started || !b.enabledInEffect) continue;
                b.started = true;
                Call(b, Lifecycle.Start);
            }
            _startingNow.Clear();
        }
    }

    void RunDelayedCalls()
    {
        if (_delayedCalls.Count == 0) return;
        // A battle keeps hundreds of pooled effects waiting: one pass, in order, and no garbage per frame.
        var now = Time.timeAsDouble;
        var kept = 0;
        for (var i = 0; i < _delayedCalls.Count; i++)
        {
            var call = _delayedCalls[i];
            if (call.due > now) _delayedCalls[kept++] = call;
            else _dueCalls.Add(call);
        }
        _delayedCalls.RemoveRange(kept, _delayedCalls.Count - kept);
        // Calls made by these actions land in _delayedCalls and wait for a later frame.
        foreach (var call in _dueCalls)
            if (call.owner is not { IsDestroyed: true }) Guard(call.action);
        _dueCalls.Clear();
    }

    void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Time.timeAsDouble;
            var kept = 0;
            for (var i = 0; i < _timedDestroys.Count; i++)
            {
                var timed = _timedDestroys[i];
                if (timed.due > now) _timedDestroys[kept++] = timed;
                else _pendingDestroys.Add(timed.obj);
            }
            _timedDestroys.RemoveRange(kept, _timedDestroys.Count - kept);
        }
        // OnDestroy may destroy more; finish them in the same frame.
        while (_pendingDestroys.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var obj in _destroyBatch) DestroyNow(obj);
            _destroyBatch.Clear();
        }
    }

    // ---- activation ---------------------------------------------------------------------------

    static readonly ConcurrentDictionary<Type, (bool update, bool late, bool gui)> _overrides = new();

    static (bool update, bool late, bool gui) OverridesOf(Type type) => _overrides.GetOrAdd(type, t =>
    {
        bool Has(string method) => t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
        return (Has(nameof(Behaviour.Update)), Has(nameof(Behaviour.LateUpdate)), Has(nameof(Behaviour.OnGUI)));
    });

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b) RefreshBehaviour(b);
    }

    /// <summary>Recomputes the effective active state below <paramref name="go"/> and fires the callbacks that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        var active = go.activeSelf && (parent == null || parent.gameObject.activeInHierarchyCached);
        // An unchanged state means nothing below changes either.
        if (active == go.activeInHierarchyCached) return;
        go.activeInHierarchyCached = active;
        var components = RentComponents(go);
        foreach (var c in components)
            if (c is Behaviour b && !b.IsDestroyed) RefreshBehaviour(b);
        Return(components);
        var children = RentObjects();
        foreach (var child in go.transform.children) children.Add(child.gameObject);
        foreach (var child in children)
            if (!child.IsDestroyed) RefreshActive(child);
        Return(children);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        var go = b.gameObject;
        if (b.IsDestroyed || go.IsDestroyed) return;
        if (go.activeInHierarchyCached && !b.awoken)
        {
            b.awoken = true;
            Call(b, Lifecycle.Awake);
            if (b.IsDestroyed || go.IsDestroyed) return;
        }
        var on = b.enabled && go.activeInHierarchyCached;
        if (on == b.enabledInEffect) return;
        b.enabledInEffect = on;
        if (on)
        {
            Register(b);
            Call(b, Lifecycle.OnEnable);
            if (!b.started) _pendingStart.Add(b);
        }
        else
        {
            Unregister(b);
            Call(b, Lifecycle.OnDisable);
        }
    }

    void Register(Behaviour b)
    {
        var (update, late, gui) = OverridesOf(b.GetType());
        if (update) { b.updateSlot = _updates.Count; _updates.Add(b); }
        if (late) { b.lateUpdateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
        if (gui) { b.guiSlot = _guis.Count; _guis.Add(b); }
    }

    void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { _updates[b.updateSlot] = null; b.updateSlot = -1; _needsCompaction = true; }
        if (b.lateUpdateSlot >= 0) { _lateUpdates[b.lateUpdateSlot] = null; b.lateUpdateSlot = -1; _needsCompaction = true; }
        if (b.guiSlot >= 0) { _guis[b.guiSlot] = null; b.guiSlot = -1; _needsCompaction = true; }
    }

    void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        CompactList(_updates, static (b, i) => b.updateSlot = i);
        CompactList(_lateUpdates, static (b, i) => b.lateUpdateSlot = i);
        CompactList(_guis, static (b, i) => b.guiSlot = i);
    }

    static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        var j = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            list[j] = b;
            setSlot(b, j);
            j++;
        }
        list.RemoveRange(j, list.Count - j);
    }

    // ---- destruction --------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        CheckMainThread();
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        if (delay > 0f) _timedDestroys.Add((obj, Time.timeAsDouble + delay));
        else _pendingDestroys.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        CheckMainThread();
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
            case Component c:
                DisableForDestroy(c);
                EndComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    void DestroyObject(GameObject go)
    {
        var subtree = RentObjects();
        Collect(go, subtree);
        // Everything is disabled first, then told it is going, so OnDestroy never sees a half-live neighbour.
        foreach (var g in subtree)
        {
            var components = RentComponents(g);
            foreach (var c in components) DisableForDestroy(c);
            Return(components);
        }
        foreach (var g in subtree)
        {
            var components = RentComponents(g);
            foreach (var c in components) EndComponent(c);
            Return(components);
        }
        go.transform.DetachFromParentForDestroy();
        foreach (var g in subtree)
        {
            g.IsDestroyed = true;
            g.activeInHierarchyCached = false;
        }
        Return(subtree);
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    void DisableForDestroy(Component c)
    {
        if (c is not Behaviour b || !b.enabledInEffect) return;
        b.enabledInEffect = false;
        Unregister(b);
        Call(b, Lifecycle.OnDisable);
    }

    void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour { awoken: true } b) Call(b, Lifecycle.OnDestroy);
        CallRemoved(c);
        c.IsDestroyed = true;
    }

    // ---- scene changes ----------------------------------------------------------------------------

    /// <summary>What a scene change does: destroys at once every root object not marked to survive it.</summary>
    public void ChangeScene()
    {
        foreach (var go in _roots.ToArray())
            if (!go.survivesSceneChange) DestroyNow(go);
    }

    /// <summary>Destroys every object, survivors included (the host calls it when it shuts down).</summary>
    public void Shutdown()
    {
        foreach (var go in _roots.ToArray()) DestroyNow(go);
        _timedDestroys.Clear();
        _pendingDestroys.Clear();
        _delayedCalls.Clear();
        _endOfFrameOnce.Clear();
        tweens.KillAll();
    }

    internal GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.children)
        {
            var found = FindIn(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a kind in the scene, active or not, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Hooks called in order of (order, registration); removal during a run takes effect from the next run.</summary>
    sealed class HookList
    {
        readonly List<(int order, long seq, Action hook)> _hooks = new();
        long _seq;

        public void Add(Action hook, int order)
        {
            var entry = (order, _seq++, hook);
            var i = _hooks.FindIndex(h => h.order > order);
            if (i < 0) _hooks.Add(entry); else _hooks.Insert(i, entry);
            _snapshot = null;
        }

        // The hooks as of the last change: a run goes over its own copy (a hook may add or remove hooks), and
        // copying every frame would leave garbage behind each time.
        Action[]? _snapshot;

        public bool Remove(Action hook)
        {
            var i = _hooks.FindIndex(h => h.hook == hook);
            if (i < 0) return false;
            _hooks.RemoveAt(i);
            _snapshot = null;
            return true;
        }

        public void Run(Action<Action> guard)
        {
            if (_hooks.Count == 0) return;
            var hooks = _snapshot ??= _hooks.ConvertAll(h => h.hook).ToArray();
            foreach (var hook in hooks) guard(hook);
        }
    }
}
