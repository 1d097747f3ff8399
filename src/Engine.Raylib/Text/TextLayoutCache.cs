using System.Numerics;

namespace MergeLegion.Engine.Raylib.Text;

/// <summary>
/// The lines of each text box as <see cref="TextLayout"/> breaks them, with each line's width, kept from frame to
/// frame: the canvas draws the same labels every frame, and breaking them anew would build strings each time.
/// A text that changes is broken once per new value.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class TextLayoutCache
{
    /// <summary>Boxes remembered before the cache starts afresh (a counter that ticks leaves old values behind).</summary>
    public const int CAPACITY = 1024;

    readonly record struct Key(string text, float width, float fontSize, uint font);

    /// <summary>A broken text: its lines and how wide each one measures.</summary>
    public sealed class Lines(string[] lines, float[] widths)
    {
        public readonly string[] lines = lines;
        public readonly float[] widths = widths;
    }

    readonly Dictionary<Key, Lines> _entries = new();

    /// <summary>Boxes remembered now.</summary>
    public int count => _entries.Count;

    /// <summary>Boxes broken since the start: a figure that keeps growing in a still scene means something allocates.</summary>
    public int misses { get; private set; }

    /// <summary>
    /// The lines of <paramref name="text"/> in a box <paramref name="width"/> wide at <paramref name="fontSize"/>,
    /// measured by <paramref name="measure"/> in the font <paramref name="font"/> names.
    /// </summary>
    public Lines Get(string text, float width, float fontSize, uint font, Func<string, float> measure)
    {
        var key = new Key(text, width, fontSize, font);
        if (_entries.TryGetValue(key, out var found)) return found;
        misses++;
        if (_entries.Count >= CAPACITY) _entries.Clear();
        var lines = TextLayout.Wrap(text, width, measure).ToArray();
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++) widths[i] = lines[i].Length == 0 ? 0f : measure(lines[i]);
        return _entries[key] = new Lines(lines, widths);
    }
}
