namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Sprites by name: images and content refer to sprites by name, and the window host looks them up
/// here when it draws. The game's art registers them at start-up (main thread).
/// </summary>
public static class Sprites
{
    static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public static void Register(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _sprites[name] = sprite ?? throw new ArgumentNullException(nameof(sprite));
    }

    public static Sprite? Find(string? name) => name != null && _sprites.TryGetValue(name, out var sprite) ? sprite : null;

    public static bool Contains(string name) => _sprites.ContainsKey(name);

    public static IReadOnlyCollection<string> names => _sprites.Keys;
}
