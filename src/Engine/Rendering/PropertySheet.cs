using System.Numerics;

namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Named shader property values, shared by <see cref="Material"/> and <see cref="MaterialPropertyBlock"/>.
/// Names are the uniform names the shader declares (e.g. "_Color", "_ClipBeginTime").
/// </summary>
public abstract class PropertySheet
{
    readonly Dictionary<string, ShaderValue> _values = new(StringComparer.Ordinal);

    /// <summary>Bumped when a value actually changes (setting the same value again keeps it), so a host can tell when what it drew is stale.</summary>
    public int version { get; private set; }

    public IReadOnlyDictionary<string, ShaderValue> values => _values;

    /// <summary>Every value by name, walked without an allocation (renderers walk sheets every frame).</summary>
    public Dictionary<string, ShaderValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    /// <summary>How many values the sheet holds.</summary>
    public int count => _values.Count;

    public bool isEmpty => _values.Count == 0;

    public void SetFloat(string name, float value) => Set(name, ShaderValue.Float(value));
    public void SetInt(string name, int value) => Set(name, ShaderValue.Int(value));
    public void SetInteger(string name, int value) => Set(name, ShaderValue.Int(value));
    public void SetColor(string name, Color value) => Set(name, ShaderValue.Of(value));
    public void SetVector(string name, Vector4 value) => Set(name, ShaderValue.Of(value));
    public void SetTexture(string name, Texture? value) => Set(name, ShaderValue.Of(value));

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.floatValue : 0f;
    public int GetInt(string name) => _values.TryGetValue(name, out var v) ? v.intValue : 0;
    public int GetInteger(string name) => GetInt(name);
    public Color GetColor(string name) => _values.TryGetValue(name, out var v) ? v.colorValue : Color.clear;
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v.vector : Vector4.Zero;
    public Texture? GetTexture(string name) => _values.TryGetValue(name, out var v) ? v.texture : null;

    public bool HasProperty(string name) => _values.ContainsKey(name);
    public bool TryGetValue(string name, out ShaderValue value) => _values.TryGetValue(name, out value);

    public void Set(string name, ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_values.TryGetValue(name, out var old) && old == value) return;
        _values[name] = value;
        version++;
    }

    public void Clear()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        version++;
    }

    /// <summary>Replaces this sheet's values with a copy of <paramref name="source"/>'s.</summary>
    public void CopyFrom(PropertySheet source)
    {
        if (ReferenceEquals(source, this) || SameValues(source)) return;
        _values.Clear();
        foreach (var (name, value) in source._values) _values[name] = value;
        version++;
    }

    bool SameValues(PropertySheet other)
    {
        if (other._values.Count != _values.Count) return false;
        foreach (var (name, value) in other._values)
            if (!_values.TryGetValue(name, out var mine) || mine != value) return false;
        return true;
    }
}
