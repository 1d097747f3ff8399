using System.Text;
using System.Text.Json;

namespace MergeLegion.Engine;

/// <summary>
/// Stored preferences of the calling thread's game: integers by key, kept in "prefs.json" in its data directory. Every change
/// is written at once (atomically: a temporary file renamed over the old one).
/// </summary>
/// <remarks>
/// A file that cannot be read, or one larger than <see cref="MAX_FILE_SIZE"/>, is moved aside under a
/// time-stamped name and reported once; the game then runs on defaults. Entries that are not whole 32-bit
/// numbers are skipped and reported, each with a short quote of its value. Something at the path that is not a
/// regular file (a named pipe, a device, a directory) is never opened, since reading it could wait or run for
/// ever: it is reported once and left in place, and the settings of this run are kept in memory only.
/// A write that fails (a full disk, a read-only folder) keeps the value for the rest of the run; the failure is
/// logged and raised through <see cref="writeFailed"/> once, until a write succeeds again. Temporary files left
/// by a write cut short are removed when the file is read.
/// </remarks>
public static class Prefs
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>
    /// Larger files are damage, not settings: a few keys take a few hundred bytes, and a huge file must not be read
    /// whole at every start.
    /// </summary>
    public const long MAX_FILE_SIZE = 64 * 1024;

    /// <summary>Bad entries reported one by one; the rest are counted in one line.</summary>
    public const int MAX_REPORTED_ENTRIES = 5;

    /// <summary>Characters of a bad entry's name or value quoted in its report.</summary>
    public const int QUOTE_LENGTH = 40;

    /// <summary>One game's preferences, as read from its data directory.</summary>
    internal sealed class State
    {
        public readonly object gate = new();
        public Dictionary<string, int>? values;
        public string? loadedFrom;
        public bool keepInMemory;
        public bool writeFailing;
        public IReadOnlyList<string> loadProblems = [];
        public Action<string>? writeFailed;
    }

    static State S => EngineState.Current.prefs;
    static object _gate => S.gate;
    static ref Dictionary<string, int>? _values => ref S.values;
    static ref string? _loadedFrom => ref S.loadedFrom;
    static ref bool _keepInMemory => ref S.keepInMemory;
    static ref bool _writeFailing => ref S.writeFailing;

    /// <summary>Messages about a damaged file from the last load (empty when it was fine).</summary>
    public static IReadOnlyList<string> LoadProblems
    {
        get => S.loadProblems;
        private set => S.loadProblems = value;
    }

    /// <summary>
    /// Raised, with the reason, when a change could not be written; once for a run of failures, again only after
    /// a write has succeeded in between. The value is kept in memory either way.
    /// </summary>
    public static event Action<string>? writeFailed
    {
        add
        {
            var s = S;
            lock (s.gate) s.writeFailed += value;
        }
        remove
        {
            var s = S;
            lock (s.gate) s.writeFailed -= value;
        }
    }

    /// <summary>Whether the last write failed (the values in memory are newer than the file).</summary>
    public static bool isWriteFailing
    {
        get
        {
            lock (_gate) return _writeFailing;
        }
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
            _writeFailing = false;
            LoadProblems = [];
        }
    }

    static Dictionary<string, int> Load(string path)
    {
        var values = new Dictionary<string, int>();
        var problems = new List<string>();
        LoadProblems = problems;
        _keepInMemory = false;
        _writeFailing = false;
        ClearLeftovers(path);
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
            using var doc = JsonDocument.Parse(ReadCapped(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var bad = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v)) values[entry.Name] = v;
                else if (++bad <= MAX_REPORTED_ENTRIES)
                    problems.Add($"Prefs: {path}: entry \"{Quote(entry.Name)}\" is not a whole number ({Quote(entry.Value.GetRawText())}); it is ignored.");
            }
            if (bad > MAX_REPORTED_ENTRIES)
                problems.Add($"Prefs: {path}: {bad - MAX_REPORTED_ENTRIES} more entries are not whole numbers; they are ignored.");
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

    /// <summary>The file's bytes; an <see cref="IOException"/> past the cap, without reading further.</summary>
    static byte[] ReadCapped(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        var buffer = new byte[MAX_FILE_SIZE + 1];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = file.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > MAX_FILE_SIZE) throw new IOException($"it is larger than {MAX_FILE_SIZE} bytes");
        return buffer.AsSpan(0, read).ToArray();
    }

    /// <summary>At most <see cref="QUOTE_LENGTH"/> characters of <paramref name="text"/>, marked when cut.</summary>
    static string Quote(string text) => text.Length <= QUOTE_LENGTH ? text : text[..QUOTE_LENGTH] + "…";

    /// <summary>Temporary files of writes cut short (a kill, a power cut): nobody else writes this folder's preferences.</summary>
    static void ClearLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (dir == null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, SafeFileWriter.TemporaryPattern(FILE_NAME)))
                if (FileKinds.OfEntry(file) == FileKind.Regular) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only clutter: a write never reuses a name.
        }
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
        // Source-generated: the players' packages are trimmed, and trimming takes the serializer's reflection away.
        var json = JsonSerializer.Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal), PrefsJson.Default.SortedDictionaryStringInt32);
        try
        {
            SafeFileWriter.WriteAllBytes(path, Encoding.UTF8.GetBytes(json));
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory: the action that stored it goes on, and the next change tries again.
            if (_writeFailing) return;
            _writeFailing = true;
            // A warning: nothing the player has is lost, and the listeners tell the player.
            Debug.LogWarning($"Prefs: {path} could not be written ({e.Message}); the settings last until the game closes.");
            S.writeFailed?.Invoke(e.Message);
        }
    }
}
