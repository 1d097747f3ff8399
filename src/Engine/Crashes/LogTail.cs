namespace MergeLegion.Engine.Crashes;

/// <summary>
/// The last lines of the engine's log, kept in memory for a crash report. Safe to feed from any thread; a log
/// entry of several lines (an exception with its stack) counts as that many lines.
/// </summary>
public sealed class LogTail
{
    public const int DEFAULT_LINES = 200;

    readonly object _gate = new();
    readonly string[] _lines;
    int _next;
    int _count;

    public LogTail(int capacity = DEFAULT_LINES)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
    }

    /// <summary>Keeps one log entry, stamped with the time of day it arrived.</summary>
    public void Add(LogType type, string text, DateTime now)
    {
        var stamp = now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var kind = type switch { LogType.Warning => " warning", LogType.Error or LogType.Exception => " error", _ => "" };
        var first = true;
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            Keep(first ? $"{stamp}{kind} {line}" : "    " + line);
            first = false;
        }
    }

    void Keep(string line)
    {
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            if (_count < _lines.Length) _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            var result = new string[_count];
            var start = (_next - _count + _lines.Length) % _lines.Length;
            for (var i = 0; i < _count; i++) result[i] = _lines[(start + i) % _lines.Length];
            return result;
        }
    }
}
