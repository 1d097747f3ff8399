namespace MergeLegion.Engine;

/// <summary>Facts of the calling thread's running game (<see cref="EngineState"/>): where its data lives, how it was started.</summary>
public static class Application
{
    /// <summary>Environment variable that moves the data directory (the command line's --data-dir wins).</summary>
    public const string DATA_DIR_VARIABLE = "MERGE_LEGION_DATA_DIR";

    /// <summary>One game's facts.</summary>
    internal sealed class State
    {
        public string? dataDirOverride;
        public string? persistentDataPath;
        public RuntimePlatform platform = DetectPlatform();
        public SystemLanguage systemLanguage = LanguageOf(System.Globalization.CultureInfo.CurrentUICulture.Name);
        public int targetFrameRate = 60;
        public volatile bool quitRequested;
    }

    static State S => EngineState.Current.application;

    /// <summary>
    /// Directory holding the save file and the stored preferences: the command line's --data-dir, else
    /// MERGE_LEGION_DATA_DIR, else the platform's place for an application's data (see
    /// <see cref="ResolveDataDirectory"/>). Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var s = S;
            if (s.persistentDataPath != null) return s.persistentDataPath;
            var dir = ResolveDataDirectory(s.dataDirOverride, Environment.GetEnvironmentVariable(DATA_DIR_VARIABLE),
                DetectPlatform(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Directory.CreateDirectory(dir);
            s.persistentDataPath = dir;
            return dir;
        }
    }

    /// <summary>Sets the data directory given on the command line; call before anything reads it.</summary>
    public static void SetDataDirectory(string? dir)
    {
        var s = S;
        s.dataDirOverride = string.IsNullOrWhiteSpace(dir) ? null : dir;
        s.persistentDataPath = null;
    }

    /// <summary>The game's release number ("1.0.0"), the same for every project of one build.</summary>
    public static string version => _build.Value.version;

    /// <summary>The commit the build was made from (short form), or "unknown" outside a git checkout.</summary>
    public static string commit => _build.Value.commit;

    /// <summary>Release and commit in one string ("1.0.0+4340881c307c"): two builds that differ in it may play differently.</summary>
    public static string buildId => _build.Value.commit == UNKNOWN_COMMIT ? _build.Value.version : $"{_build.Value.version}+{_build.Value.commit}";

    public const string UNKNOWN_COMMIT = "unknown";

    // The SDK stamps the informational version as "release+full commit hash" when it builds from a git checkout.
    static readonly Lazy<(string version, string commit)> _build = new(() =>
        SplitInformationalVersion(typeof(Application).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion));

    /// <summary>"1.0.0+4340881c307ca507…" → ("1.0.0", "4340881c307c"); no commit part → "unknown".</summary>
    public static (string version, string commit) SplitInformationalVersion(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", UNKNOWN_COMMIT);
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, UNKNOWN_COMMIT);
        var hash = informational[(plus + 1)..];
        if (hash.Length == 0) return (informational[..plus], UNKNOWN_COMMIT);
        return (informational[..plus], hash.Length > 12 ? hash[..12] : hash);
    }

    /// <summary>The device kind; hosts set it (tests may pretend to be a phone).</summary>
    public static RuntimePlatform platform
    {
        get => S.platform;
        set => S.platform = value;
    }

    /// <summary>True on phones and tablets.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>Always false: the game never runs inside an editor.</summary>
    public static bool isEditor => false;

    /// <summary>The user's interface language, from the current culture unless a host or test sets it.</summary>
    public static SystemLanguage systemLanguage
    {
        get => S.systemLanguage;
        set => S.systemLanguage = value;
    }

    /// <summary>Frames per second the window host aims for; -1 lets it run as fast as the display allows.</summary>
    public static int targetFrameRate
    {
        get => S.targetFrameRate;
        set => S.targetFrameRate = value;
    }

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop after the frame in which it was set.</summary>
    public static bool quitRequested => S.quitRequested;

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit() => S.quitRequested = true;

    /// <summary>Forgets an earlier quit request (a host starting anew).</summary>
    public static void ResetQuit() => S.quitRequested = false;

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

    /// <summary>The data folder's name on Linux (lower case, as XDG folders go).</summary>
    public const string LINUX_FOLDER = "merge-legion";

    /// <summary>The data folder's name on Windows and macOS, where folders carry the application's display name.</summary>
    public const string DESKTOP_FOLDER = "Merge Legion";

    /// <summary>
    /// The resolution rule on its own, so it can be checked without touching the real environment. Without a
    /// choice on the command line or in the variable: on Windows the roaming application data folder
    /// (%APPDATA%\Merge Legion), on macOS ~/Library/Application Support/Merge Legion, elsewhere the XDG data
    /// folder ($XDG_DATA_HOME/merge-legion, ~/.local/share/merge-legion when unset).
    /// </summary>
    public static string ResolveDataDirectory(string? commandLine, string? variable, RuntimePlatform platform,
        string? xdgDataHome, string? roamingAppData, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        if (!string.IsNullOrWhiteSpace(variable)) return Path.GetFullPath(variable);
        switch (platform)
        {
            case RuntimePlatform.Windows:
                // A roaming folder follows the player to another machine of the same domain, as a save should.
                return Path.Combine(string.IsNullOrWhiteSpace(roamingAppData) ? Path.Combine(home, "AppData", "Roaming") : roamingAppData, DESKTOP_FOLDER);
            case RuntimePlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", DESKTOP_FOLDER);
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                    return Path.Combine(xdgDataHome, LINUX_FOLDER);
                return Path.Combine(home, ".local", "share", LINUX_FOLDER);
        }
    }
}
