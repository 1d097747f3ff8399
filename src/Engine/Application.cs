namespace MergeLegion.Engine;

/// <summary>Process-wide facts of the running game: where its data lives, how it was started.</summary>
public static class Application
{
    /// <summary>Environment variable that moves the data directory (the command line's --data-dir wins).</summary>
    public const string DATA_DIR_VARIABLE = "MERGE_LEGION_DATA_DIR";

    static string? _dataDirOverride;
    static string? _persistentDataPath;

    /// <summary>
    /// Directory holding the save file and the stored preferences: the command line's --data-dir,
    /// else MERGE_LEGION_DATA_DIR, else $XDG_DATA_HOME/merge-legion (~/.local/share/merge-legion).
    /// Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (_persistentDataPath != null) return _persistentDataPath;
            var dir = ResolveDataDirectory(_dataDirOverride, Environment.GetEnvironmentVariable(DATA_DIR_VARIABLE),
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Directory.CreateDirectory(dir);
            _persistentDataPath = dir;
            return dir;
        }
    }

    /// <summary>Sets the data directory given on the command line; call before anything reads it.</summary>
    public static void SetDataDirectory(string? dir)
    {
        _dataDirOverride = string.IsNullOrWhiteSpace(dir) ? null : dir;
        _persistentDataPath = null;
    }

    /// <summary>The resolution rule on its own, so it can be checked without touching the real environment.</summary>
    public static string ResolveDataDirectory(string? commandLine, string? variable, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        if (!string.IsNullOrWhiteSpace(variable)) return Path.GetFullPath(variable);
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "merge-legion");
        return Path.Combine(home, ".local", "share", "merge-legion");
    }
}
