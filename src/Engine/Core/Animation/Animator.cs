namespace MergeLegion.Engine;

/// <summary>
/// The parameters of a state-machine animator: named integers, floats and flags that the game
/// sets and the object's animation code reads. Whoever plays the animation listens to
/// <see cref="parameterChanged"/> (or reads the values each frame).
/// </summary>
public sealed class Animator : Behaviour
{
    Dictionary<string, int> _ints = new();
    Dictionary<string, float> _floats = new();
    Dictionary<string, bool> _bools = new();

    /// <summary>Raised with the parameter's name after a value changed.</summary>
    public Signal<string> parameterChanged { get; private set; } = new();

    /// <summary>Playback speed multiplier for whoever plays the clips.</summary>
    public float speed = 1f;

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => Set(_ints, name, value);
    public void SetFloat(string name, float value) => Set(_floats, name, value);
    public void SetBool(string name, bool value) => Set(_bools, name, value);

    void Set<T>(Dictionary<string, T> table, string name, T value)
    {
        if (table.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        table[name] = value;
        parameterChanged.Dispatch(name);
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // A copy starts with the original's values but its own tables and listeners.
        _ints = new Dictionary<string, int>(_ints);
        _floats = new Dictionary<string, float>(_floats);
        _bools = new Dictionary<string, bool>(_bools);
        parameterChanged = new Signal<string>();
    }
}
