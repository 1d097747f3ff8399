namespace MergeLegion.Engine.Crashes;

/// <summary>
/// Turns errors nobody handled into crash reports in the data folder's <c>crashes/</c>: those the engine survives
/// (an Update, a tween or a worker job that threw: <see cref="Debug.exceptionLogged"/>) and those that end the
/// process (any thread's unhandled exception, or one the program's entry point catches). Each report is told to
/// the player in one line.
/// </summary>
/// <remarks>
/// The installed reporter belongs to the game of the thread that installs it (<see cref="current"/>, one per
/// <see cref="EngineState"/>): the errors the engine survives are that game's log; the process's own unhandled
/// exceptions reach every installed reporter. It keeps no game state. The same error repeating every frame is
/// reported once, and a run writes at most <see cref="MAX_REPORTS"/> reports.
/// </remarks>
public sealed class CrashReporter : IDisposable
{
    public const int MAX_REPORTS = 5;

    /// <summary>The reporter installed for the calling thread's game, or none (tests and tools run without one).</summary>
    public static CrashReporter? current
    {
        get => EngineState.Current.crashReporter;
        private set => EngineState.Current.crashReporter = value;
    }

    readonly Func<string> _directory;
    readonly TextWriter _player;
    readonly LogTail _tail = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    readonly object _gate = new();
    int _written;
    bool _installed;
    EngineState? _game;

    /// <summary>Raised with each report's path after it is written, on the thread of the error.</summary>
    public event Action<string>? reported;

    /// <summary>Paths of the reports written so far.</summary>
    public List<string> paths { get; } = new();

    /// <param name="directory">where reports go (asked at each report: the data folder may be chosen later)</param>
    /// <param name="player">where the one line for the player goes</param>
    public CrashReporter(Func<string> directory, TextWriter player)
    {
        _directory = directory;
        _player = player;
    }

    /// <summary>The data folder's <c>crashes/</c>, or the temporary folder's when the data folder cannot be had.</summary>
    public static string DefaultDirectory()
    {
        try
        {
            return Path.Combine(Application.persistentDataPath, CrashReport.DIRECTORY_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Path.Combine(Path.GetTempPath(), "merge-legion-" + CrashReport.DIRECTORY_NAME);
        }
    }

    /// <summary>Starts listening: the log's tail, survived errors, and every thread's unhandled exceptions.</summary>
    public CrashReporter Install()
    {
        if (current != null && current != this) throw new InvalidOperationException("CrashReporter/another reporter is installed");
        _game = EngineState.Current;
        current = this;
        _installed = true;
        Debug.messageLogged += KeepLine;
        Debug.exceptionLogged += OnSurvived;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        return this;
    }

    /// <summary>
    /// Also reports the survived errors of the calling thread's game, and keeps its log lines, until the returned
    /// scope is disposed: a game a command plays beside the one that installed the reporter (a campaign on a thread
    /// of its own) leaves its reports where a process of its own would.
    /// </summary>
    public IDisposable Watch()
    {
        var game = EngineState.Current;
        if (game == _game) return new Watching(null, this);
        Debug.messageLogged += KeepLine;
        Debug.exceptionLogged += OnSurvived;
        return new Watching(game, this);
    }

    sealed class Watching(EngineState? game, CrashReporter reporter) : IDisposable
    {
        EngineState? _game = game;

        public void Dispose()
        {
            var game = Interlocked.Exchange(ref _game, null);
            if (game == null) return;
            using (game.Bind())
            {
                Debug.messageLogged -= reporter.KeepLine;
                Debug.exceptionLogged -= reporter.OnSurvived;
            }
        }
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        Debug.messageLogged -= KeepLine;
        Debug.exceptionLogged -= OnSurvived;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        if (_game?.crashReporter == this) _game.crashReporter = null;
    }

    void KeepLine(LogType type, string text) => _tail.Add(type, text, DateTime.Now);

    void OnSurvived(Exception e) => Report(e, fatal: false);

    void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) Report(e, fatal: true);
    }

    /// <summary>An error that ends the game (the entry point caught it): always reported.</summary>
    public string? ReportFatal(Exception e) => Report(e, fatal: true);

    /// <summary>Writes a report unless the same error was reported already or the run's share is used up; its path, or none.</summary>
    public string? Report(Exception e, bool fatal)
    {
        var thread = Thread.CurrentThread;
        var threadName = $"{thread.Name ?? (thread.ManagedThreadId == 1 ? "main" : "unnamed")} (id {thread.ManagedThreadId})";
        lock (_gate)
        {
            if (!_seen.Add(Signature(e)) && !fatal) return null;
            if (_written >= MAX_REPORTS && !fatal) return null;
            _written++;
        }
        string? path = null;
        try
        {
            var report = new CrashReport(DateTimeOffset.Now, Application.buildId, threadName, fatal, e.ToString(), _tail.Lines());
            path = report.WriteTo(_directory());
            lock (_gate) paths.Add(path);
            Tell(fatal
                ? $"merge-legion: the game stopped on an unexpected error; the report is in {path}"
                : $"merge-legion: an unexpected error was recorded (the game goes on); the report is in {path}");
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tell($"merge-legion: an unexpected error happened and its report could not be written ({failed.Message}): {e.GetType().Name}: {e.Message}");
            return null;
        }
        try
        {
            reported?.Invoke(path);
        }
        catch (Exception listenerFailed)
        {
            Tell($"merge-legion: a crash report listener failed: {listenerFailed.Message}");
        }
        return path;
    }

    void Tell(string line)
    {
        try
        {
            lock (_gate) _player.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nobody to tell: the report is on disk all the same.
        }
    }

    /// <summary>The error's kind and the place it was thrown: the same fault every frame is one report.</summary>
    static string Signature(Exception e)
    {
        var firstFrame = e.StackTrace?.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        // An error never thrown has no place; its message is what tells it apart.
        return e.GetType().FullName + "|" + (firstFrame ?? e.Message);
    }
}
