using System.Collections.Concurrent;
using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// A named handle from which a fresh scene object is made. The game registers one factory per
/// name at start-up; content files refer to templates by name.
/// </summary>
public sealed class VisualTemplate : IEquatable<VisualTemplate>
{
    static readonly ConcurrentDictionary<string, Func<GameObject>> _factories = new();

    public string name { get; }

    public VisualTemplate(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A visual template needs a name.", nameof(name));
        this.name = name;
    }

    /// <summary>Registers (or replaces) the factory that builds the object for <paramref name="name"/>.</summary>
    public static void Register(string name, Func<GameObject> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
    }

    public static bool IsRegistered(string name) => _factories.ContainsKey(name);

    /// <summary>Names with a factory, sorted, for checks that content refers only to known templates.</summary>
    public static string[] RegisteredNames => _factories.Keys.Order(StringComparer.Ordinal).ToArray();

    public bool IsAvailable => _factories.ContainsKey(name);

    /// <summary>Makes a fresh object from the factory, placed under <paramref name="parent"/> keeping its local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        if (!_factories.TryGetValue(name, out var factory))
            throw new InvalidOperationException($"No visual template is registered under the name \"{name}\".");
        var go = factory() ?? throw new InvalidOperationException($"The factory of visual template \"{name}\" made nothing.");
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Makes a fresh object at a world position and rotation.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate(parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public bool Equals(VisualTemplate? other) => other != null && other.name == name;
    public override bool Equals(object? obj) => Equals(obj as VisualTemplate);
    public override int GetHashCode() => name.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => name;
}
