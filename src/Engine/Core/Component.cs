namespace MergeLegion.Engine;

/// <summary>
/// A part of a scene object. Plain components hold data; derive from <see cref="Behaviour"/> for
/// per-frame callbacks.
/// </summary>
/// <remarks>
/// Components are made by <see cref="GameObject.AddComponent{T}"/>, never with <c>new</c> on their
/// own: a component without its scene object has no transform. Keep constructors free of scene
/// work and do it in Awake instead.
/// </remarks>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        internal set => _gameObject = value;
    }

    internal bool IsAttached => _gameObject != null;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject != null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.tag == value;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh copy made by Instantiate, after all its fields were copied and remapped; reset per-instance state here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Called once when the component is removed or its object destroyed (after OnDisable for behaviours).</summary>
    protected internal virtual void OnRemoved() { }
}
