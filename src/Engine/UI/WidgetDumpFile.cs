namespace MergeLegion.Engine.UI;

/// <summary>
/// Keeps a file up to date with <see cref="WidgetDump"/>'s list while the game runs, so a tool or a test outside the
/// process can find a button by its label and tap it with real input. The file is replaced whole (never seen half
/// written, through <see cref="SafeFileWriter"/>: only a regular file is replaced), at most twice a second, and only
/// when the list changed.
/// </summary>
public sealed class WidgetDumpFile
{
    /// <summary>Shortest time between two rewrites, seconds of real time.</summary>
    public const float MIN_INTERVAL = 0.5f;

    readonly string _path;
    float _lastLook = float.NegativeInfinity;
    byte[]? _written;
    bool _warned;

    public WidgetDumpFile(string path) => _path = Path.GetFullPath(path);

    /// <summary>Adds entries of the game's own to each list before it is written (what the troops on the field look like).</summary>
    public Action<List<WidgetDump.Entry>>? addEntries;

    /// <summary>The file being kept.</summary>
    public string path => _path;

    /// <summary>Keeps the file from the end of every frame of <paramref name="scene"/> on, once the layout is done.</summary>
    public void Attach(Scene scene) => scene.AddEndOfFrameHook(Tick, order: int.MaxValue);

    /// <summary>Rewrites the file when half a second has passed since the last look and the list changed.</summary>
    public void Tick()
    {
        var now = Time.realtimeSinceStartup;
        if (now - _lastLook < MIN_INTERVAL) return;
        _lastLook = now;
        var entries = WidgetDump.Collect();
        addEntries?.Invoke(entries);
        var json = WidgetDump.ToJson(entries);
        if (_written != null && json.AsSpan().SequenceEqual(_written)) return;
        try
        {
            SafeFileWriter.WriteAllBytes(_path, json, durable: false);
            _written = json;
            _warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on; the next look tries again.
            if (!_warned) Debug.LogWarning($"WidgetDumpFile/cannot write {_path}: {e.Message}");
            _warned = true;
        }
    }
}
