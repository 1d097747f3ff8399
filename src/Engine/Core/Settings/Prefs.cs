using System.Text;
using System.Text.Json;

namespace MergeLegion.Engine;

/// <summary>
/// Stored preferences of the calling thread's game: integers by key, kept in "prefs.json" in its data directory. Every change
/// is written at once (atomically: a temporary file renamed over the old one).
/// </summary>
/// <remarks>
/// A file that cannot be read is moved aside under a time-stamped name and reported once; the
/// game then runs on defaults. Entries that are not whole 32-bit numbers are skipped and reported.
/// Something at the path that is not a regular file (a named pipe, a device, a directory) is never
/// opened, since reading it could wait or run for ever: it is reported once and left in place, and
/// the settings of this run are kept in memory only.
/// </remarks>
public static class Prefs
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>One game's preferences, as read from its data directory.</summary>
    internal sealed class State
    {
        public readonly object gate = new();
        public Dictionary<string, int>? values;
        public string? loadedFrom;
        public bool keepInMemory;
        public IReadOnlyList<string> loadProblems = [];
    }

    static State S => EngineState.Current.prefs;
    static object _gate => S.gate;
    static ref Dictionary<string, int>? _values => ref S.values;
    static ref string? _loadedFrom => ref S.loadedFrom;
    static ref bool _keepInMemory => ref S.keepInMemory;

    /// <summary>Messages about a damaged file from the last load (empty when it was fine).</summary>
    public static IReadOnlyList<string> LoadProblems
    {
        get => S.loadProblems;
        private set => S.loadProblems = value;
    }

    static string FilePath => Path.Combine(Application.persistentDataPath, FILE_NAME);

    static Dictionary<string, int> Values
    {
        get
        {
            var path = FilePath;
            // Follows the data directory if it changes (tests, --data-dir given late).
            if (_values == null || _loadedFrom != path)
            {
                _values = Load(path);
                _loadedFrom = path;
            }
            return _values;
        }
    }

    public static bool HasKey(string key)
    {
        lock (_gate) return Values.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            var values = Values;
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            Save(values);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (Values.Remove(key)) Save(Values);
        }
    }

    public static void DeleteAll()
    {
        lock (_gate)
        {
            Values.Clear();
            Save(Values);
        }
    }

    /// <summary>Forgets what was read so the next access reads the file again.</summary>
    public static void Reload()
    {
        lock (_gate)
        {
            _values = null;
            _loadedFrom = null;
            _keepInMemory = false;
            LoadProblems = [];
        }
    }

    static Dictionary<string, int> Load(string path)
    {
        var values = new Dictionary<string, int>();
        var problems = new List<string>();
        LoadProblems = problems;
        _keepInMemory = false;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return values;
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            _keepInMemory = true;
            problems.Add($"Prefs: {path} is {FileKinds.Describe(kind)}, not a regular file; it is left in place, " +
                "the settings are the defaults and changes last until the game closes.");
            // A warning: the game runs as it should, on defaults, and nothing was lost.
            foreach (var p in problems) Debug.LogWarning(p);
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v)) values[entry.Name] = v;
                else problems.Add($"Prefs: {path}: entry \"{entry.Name}\" is not a whole number ({entry.Value.GetRawText()}); it is ignored.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = MoveAside(path);
            problems.Add($"Prefs: {path} cannot be read ({e.Message}); using default settings. " +
                (aside != null ? $"The damaged file was kept as {aside}." : "The damaged file could not be moved aside."));
        }
        foreach (var p in problems) Debug.LogError(p);
        return values;
    }

    static string? MoveAside(string path)
    {
        try
        {
            var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Save(Dictionary<string, int> values)
    {
        // Writing would replace what the player keeps there (or fail on a directory).
        if (_keepInMemory) return;
        var path = FilePath;
        var json = JsonSerializer.Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(json));
    }
}
