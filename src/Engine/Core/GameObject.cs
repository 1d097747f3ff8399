namespace MergeLegion.Engine;

/// <summary>
/// A scene object: a name, an active flag, a <see cref="Transform"/> and a list of components.
/// Create, change and destroy scene objects on the main thread only.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool _activeSelf = true;
    internal bool activeInHierarchyCached = true;
    internal bool survivesSceneChange;

    /// <summary>The scene this object belongs to.</summary>
    public Scene scene { get; }

    public Transform transform { get; internal set; }

    /// <summary>Free-form layer number 0…31, used by ray-cast masks.</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public GameObject(string name = "GameObject") : this(name, Scene.Current) { }

    public GameObject(string name, params Type[] components) : this(name, Scene.Current)
    {
        foreach (var type in components) AddComponent(type);
    }

    internal GameObject(string name, Scene scene, bool withTransform = true)
    {
        scene.CheckMainThread();
        this.name = name;
        this.scene = scene;
        transform = null!;
        if (withTransform)
        {
            transform = new Transform();
            AttachTransform(transform);
        }
        scene.AddRoot(this);
    }

    internal void AttachTransform(Transform t)
    {
        t.gameObject = this;
        components.Insert(0, t);
        transform = t;
    }

    public bool activeSelf
    {
        get => _activeSelf;
        internal set => _activeSelf = value;
    }

    /// <summary>Active itself and all its parents.</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;

    /// <summary>Activates or deactivates the object; components below it get OnEnable/OnDisable as their effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        scene.RefreshActive(this);
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Adds a new component of type <typeparamref name="T"/>; Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {name}.");
        scene.CheckMainThread();
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (transform.GetType() == type) return transform;
            // A scene object has exactly one transform; asking for a richer kind (a rect transform) upgrades it.
            var upgraded = (Transform)Activator.CreateInstance(type)!;
            transform.ReplaceWith(upgraded);
            return upgraded;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        component.gameObject = this;
        components.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of the kind, without making an array: for per-frame lookups.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of the kind on this object or a descendant (depth first), skipping inactive ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in the current scene, searching roots and children depth first.</summary>
    public static GameObject? Find(string name) => Scene.Current.Find(name);
}
