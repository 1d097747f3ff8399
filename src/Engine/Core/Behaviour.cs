namespace MergeLegion.Engine;

/// <summary>
/// A component with an enabled flag and the frame callbacks the scene calls on the main thread:
/// Awake (once, when the object is first active), OnEnable, Start (once, before the first Update),
/// Update, LateUpdate, OnGUI (overlay labels), OnDisable and OnDestroy.
/// </summary>
/// <remarks>
/// Override only the callbacks you need: the scene finds the overridden ones once per type and
/// calls nothing else. An exception thrown by a callback is logged and the frame goes on.
/// </remarks>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledInEffect;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int guiSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) gameObject.scene.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool isActiveAndEnabled => enabledInEffect;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal override void OnCloned()
    {
        awoken = started = enabledInEffect = false;
        updateSlot = lateUpdateSlot = guiSlot = -1;
        base.OnCloned();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this behaviour is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => gameObject.scene.Delay(this, action, seconds);
}
