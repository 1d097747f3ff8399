namespace MergeLegion.Engine;

/// <summary>
/// Base of everything that lives in the scene (scene objects and their components): a name, an id,
/// and the static operations to copy and destroy scene things.
/// </summary>
/// <remarks>
/// A destroyed object stays a valid .NET reference; test <see cref="IsDestroyed"/> (or <see cref="IsAlive"/>)
/// instead of comparing with null.
/// </remarks>
public abstract class EngineObject
{
    static int _nextId;

    int _id = Interlocked.Increment(ref _nextId);
    string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (not merely scheduled for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Unique per object within the process; copies get a fresh one.</summary>
    public int GetInstanceID() => _id;

    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.AssignFreshId();
        copy.IsDestroyed = false;
        return copy;
    }

    void AssignFreshId() => _id = Interlocked.Increment(ref _nextId);

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Scene.Current.ScheduleDestroy(obj, 0f);

    /// <summary>Destroys a scene object or component once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay) => Scene.Current.ScheduleDestroy(obj, delay);

    /// <summary>Destroys at once, calling OnDisable and OnDestroy before returning. Prefer <see cref="Destroy(EngineObject?)"/> inside a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Scene.Current.DestroyNow(obj);

    /// <summary>Keeps a root scene object (and its children) alive when the scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can survive a scene change.", nameof(obj)),
        };
        go.transform.root.gameObject.survivesSceneChange = true;
    }

    /// <summary>A deep copy of a scene object with its children and components, placed under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        SceneCloner.Clone(original, parent, worldPositionStays);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneCloner.Clone(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Copies the scene object that owns <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = SceneCloner.Clone(original.gameObject, parent, false);
        return SceneCloner.Counterpart(original, original.gameObject, copy);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
