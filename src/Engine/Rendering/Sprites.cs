namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Sprites by name: images and content refer to sprites by name, and the window host looks them up
/// here when it draws. The game's art registers them at start-up.
/// </summary>
/// <remarks>
/// One registry for the process, like the shaders and the visual templates: it holds pictures the game's own
/// code paints, the same for every game running in the process, so the games share them.
/// </remarks>
public static class Sprites
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public static void Register(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _sprites[name] = sprite ?? throw new ArgumentNullException(nameof(sprite));
    }

    public static Sprite? Find(string? name) => name != null && _sprites.TryGetValue(name, out var sprite) ? sprite : null;

    public static bool Contains(string name) => _sprites.ContainsKey(name);

    public static IReadOnlyCollection<string> names => _sprites.Keys.ToArray();
}
