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

    /// <summary>The device kind; hosts set it (tests may pretend to be a phone).</summary>
    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    /// <summary>True on phones and tablets.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Always false: the game never runs inside an editor.</summary>
    public static bool isEditor => false;

    /// <summary>The user's interface language, from the current culture unless a host or test sets it.</summary>
    public static SystemLanguage systemLanguage { get; set; } = LanguageOf(System.Globalization.CultureInfo.CurrentUICulture.Name);

    /// <summary>Frames per second the window host aims for; -1 lets it run as fast as the display allows.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop after the frame in which it was set.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => quitRequested = true;

    /// <summary>Forgets an earlier quit request (a host starting anew).</summary>
    public static void ResetQuit() => quitRequested = false;

    static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows :
        OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS :
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsIOS() ? RuntimePlatform.IPhone : RuntimePlatform.Linux;

    /// <summary>Maps a culture name ("zh-TW", "ja", ...) to a language.</summary>
    public static SystemLanguage LanguageOf(string cultureName)
    {
        var name = cultureName.ToLowerInvariant();
        if (name.StartsWith("zh"))
            return name.Contains("tw") || name.Contains("hk") || name.Contains("mo") || name.Contains("hant")
                ? SystemLanguage.ChineseTraditional
                : name == "zh" ? SystemLanguage.Chinese : SystemLanguage.ChineseSimplified;
        return name.Split('-')[0] switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "ru" => SystemLanguage.Russian,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            _ => SystemLanguage.Unknown,
        };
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
