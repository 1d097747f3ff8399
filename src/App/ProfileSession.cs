using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Save;

namespace MergeLegion.App;

/// <summary>
/// One run's hold on its profile: the data directory chosen (or a temporary one made for the run), its lock,
/// the SIGINT/SIGTERM handlers, and the save's notices on standard error. Disposing it waits for the last save
/// write, releases the lock and removes a temporary directory.
/// </summary>
/// <remarks>
/// Open it before anything reads the data directory (the save, the preferences): a second instance must leave
/// without touching a file. The game, <c>battle</c> and <c>campaign</c> each open one.
/// </remarks>
public sealed class ProfileSession : IDisposable
{
    readonly DataDirectoryLock _lock;
    readonly ShutdownSignals? _signals;
    volatile GameWorld _world = GameWorld.Current;
    readonly string _name;
    TextWriter? _noticeOutput;
    SaveService? _noticeSource;
    bool _finished;
    bool _disposed;

    /// <summary>The data directory of the run.</summary>
    public string dataDir { get; }

    /// <summary>True when the directory was made for this run and goes with it.</summary>
    public bool isTemporary { get; }

    /// <summary>
    /// The game world playing the profile now: the calling thread's when the session opened, or the one a command
    /// set for its next battle. Its save's notices are printed, its last write waited for, by a signal too.
    /// </summary>
    public GameWorld world
    {
        get => _world;
        set => _world = value ?? throw new ArgumentNullException(nameof(value));
    }

    ProfileSession(string name, string dataDir, bool temporary, DataDirectoryLock held, ShutdownSignals? signals)
    {
        _name = name;
        this.dataDir = dataDir;
        isTemporary = temporary;
        _lock = held;
        _signals = signals;
        Application.SetDataDirectory(dataDir);
    }

    /// <summary>
    /// The game's session on the data directory in force (command line, environment, or the default). None after
    /// printing one line when the directory cannot be used or another instance holds it.
    /// </summary>
    public static ProfileSession? OpenForGame(TextWriter error)
    {
        string dir;
        try
        {
            dir = Application.persistentDataPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"merge-legion: the data directory cannot be used: {e.Message}");
            return null;
        }
        return Lock("merge-legion", dir, temporary: false, loopWatchesQuit: true, error);
    }

    /// <summary>
    /// A command's session: on <paramref name="dataDir"/> (already checked with <see cref="DataDirectory.TryPrepare"/>),
    /// or on a temporary directory of its own when none is given, so it never contends with the game. None after
    /// printing one line ("merge-legion NAME: ...") when that fails.
    /// </summary>
    /// <param name="handleSignals">
    /// whether SIGINT and SIGTERM end the process through this session; a run beside others in one process leaves
    /// them to its command, which stops it through its token
    /// </param>
    public static ProfileSession? OpenForCommand(string command, string? dataDir, bool loopWatchesQuit, TextWriter error,
        bool handleSignals = true)
    {
        var name = "merge-legion " + command;
        if (dataDir != null) return Lock(name, Path.GetFullPath(dataDir), temporary: false, loopWatchesQuit, error, handleSignals);
        string temp;
        try
        {
            temp = Directory.CreateTempSubdirectory($"merge-legion-{command}-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var where = SafeTempPath();
            error.WriteLine($"{name}: the temporary directory {where} cannot be used ({e.Message}); set TMPDIR to a writable directory or give --data-dir");
            return null;
        }
        var session = Lock(name, temp, temporary: true, loopWatchesQuit, error, handleSignals);
        if (session == null) DeleteQuietly(temp);
        return session;
    }

    static string SafeTempPath()
    {
        try
        {
            return Path.GetTempPath();
        }
        catch (Exception e) when (e is IOException or System.Security.SecurityException)
        {
            return "(unknown)";
        }
    }

    static ProfileSession? Lock(string name, string dir, bool temporary, bool loopWatchesQuit, TextWriter error, bool handleSignals = true)
    {
        // Before the lock: once another process can see the lock, a signal must already end this one cleanly.
        ProfileSession? made = null;
        var signals = handleSignals ? new ShutdownSignals(loopWatchesQuit, () => QuitFromSignal(made, dir, temporary)) : null;
        var held = DataDirectoryLock.TryAcquire(dir, out var problem);
        if (held == null)
        {
            signals?.Dispose();
            error.WriteLine($"{name}: {problem}");
            return null;
        }
        ReportOddPreferences(name, dir, error);
        return made = new ProfileSession(name, dir, temporary, held, signals);
    }

    /// <summary>
    /// Says on <paramref name="error"/> when "prefs.json" is not a regular file: the preferences never open such a
    /// thing (a named pipe would wait for ever), they leave it in place and run on defaults.
    /// </summary>
    static void ReportOddPreferences(string name, string dir, TextWriter error)
    {
        var path = Path.Combine(dir, Prefs.FILE_NAME);
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown) return;
        error.WriteLine($"{name}: {path} is {FileKinds.Describe(kind)}, not a regular file: it is left in place and the settings are the defaults");
    }

    /// <summary>
    /// Prints every notice of the save service on <paramref name="error"/>, one line each ("NAME: save: ..."), now and
    /// as they come. Loads the save if nothing has yet.
    /// </summary>
    public void PrintSaveNotices(TextWriter error)
    {
        var save = world.save;
        if (_noticeSource != null) _noticeSource.noticeAdded -= PrintNotice;
        _noticeOutput = error;
        _noticeSource = save;
        foreach (var notice in save.notices) PrintNotice(notice);
        save.noticeAdded += PrintNotice;
    }

    void PrintNotice(SaveNotice notice) => _noticeOutput?.WriteLine($"{_name}: save: {notice.text}");

    /// <summary>
    /// Main thread, at the end of the run: takes the record's last change and waits until it is on disk. False when
    /// the last write failed (its notice is printed when notices are).
    /// </summary>
    public bool Finish()
    {
        _finished = true;
        return world.existingSave?.FinishWrites() ?? true;
    }

    /// <summary>A signal: only what other threads are writing is waited for; the main thread may be anywhere.</summary>
    static void QuitFromSignal(ProfileSession? session, string dir, bool temporary)
    {
        session?.world.existingSave?.WaitForWrites();
        if (temporary) DeleteQuietly(dir);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_finished) Finish();
        }
        finally
        {
            if (_noticeSource != null) _noticeSource.noticeAdded -= PrintNotice;
            _signals?.Dispose();
            _lock.Dispose();
            if (isTemporary) DeleteQuietly(dataDir);
        }
    }

    static void DeleteQuietly(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
