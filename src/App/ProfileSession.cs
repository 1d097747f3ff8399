using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Save;

namespace MergeLegion.App;

/// <summary>
/// One run's hold on its profile: the data directory chosen (or a temporary one made for the run), its lock,
/// the SIGINT/SIGTERM handlers, and the profile's problems on standard error (the save's notices, a setting or
/// the lock's information that could not be written). Disposing it waits for the last save write, releases the
/// lock and removes a temporary directory.
/// </summary>
/// <remarks>
/// Open it before anything reads the data directory (the save, the preferences): a second instance must leave
/// without touching a file. The game, <c>battle</c> and <c>campaign</c> each open one.
/// </remarks>
public sealed class ProfileSession : IDisposable
{
    /// <summary>The profile's files a battle on a copy takes with it; nothing else in the directory is read.</summary>
    public static readonly IReadOnlyList<string> PROFILE_FILES =
        [SaveService.savefileName, SaveService.savefileName + SaveService.BACKUP_SUFFIX, Prefs.FILE_NAME];

    /// <summary>A profile file larger than this is no save (one is about 10 KB) and is not copied.</summary>
    public const long MAX_COPIED_FILE_SIZE = 16L << 20;

    readonly DataDirectoryLock _lock;
    readonly ShutdownSignals? _signals;
    volatile GameWorld _world = GameWorld.Current;
    readonly string _name;
    readonly TextWriter _error;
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

    ProfileSession(string name, string dataDir, bool temporary, DataDirectoryLock held, ShutdownSignals? signals, TextWriter error)
    {
        _name = name;
        _error = error;
        this.dataDir = dataDir;
        isTemporary = temporary;
        _lock = held;
        _signals = signals;
        Application.SetDataDirectory(dataDir);
        Prefs.writeFailed += PrintPreferenceFailure;
        if (held.informationProblem != null)
            error.WriteLine($"{name}: {held.path} could not be written ({held.informationProblem}); the profile is locked all the same");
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
        return OpenTemporary(name, command, loopWatchesQuit, error, fill: null, handleSignals);
    }

    /// <summary>
    /// A command's session on a temporary copy of the profile in <paramref name="dataDir"/>: the profile is locked
    /// only while its files are copied (so a running game's profile is refused, as for any command), and nothing
    /// in it is changed. None after printing one line when that fails.
    /// </summary>
    public static ProfileSession? OpenCopyForCommand(string command, string dataDir, bool loopWatchesQuit, TextWriter error)
    {
        var name = "merge-legion " + command;
        var source = Path.GetFullPath(dataDir);
        using (var held = DataDirectoryLock.TryAcquire(source, out var problem))
        {
            if (held == null)
            {
                error.WriteLine($"{name}: {problem}");
                return null;
            }
            ReportOddPreferences(name, source, error);
            return OpenTemporary(name, command, loopWatchesQuit, error, copy => CopyProfile(name, source, copy, error));
        }
    }

    static ProfileSession? OpenTemporary(string name, string command, bool loopWatchesQuit, TextWriter error, Func<string, bool>? fill,
        bool handleSignals = true)
    {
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
        var session = fill == null || fill(temp) ? Lock(name, temp, temporary: true, loopWatchesQuit, error, handleSignals) : null;
        if (session == null) DeleteQuietly(temp);
        return session;
    }

    /// <summary>Copies the profile's regular files into <paramref name="copy"/>; false after printing why it could not.</summary>
    static bool CopyProfile(string name, string source, string copy, TextWriter error)
    {
        foreach (var file in PROFILE_FILES)
        {
            var from = Path.Combine(source, file);
            // The same rule as the loaders: only a regular file is read; the loader of the copy then sees nothing there.
            if (FileKinds.Of(from) != FileKind.Regular) continue;
            try
            {
                var length = new FileInfo(from).Length;
                if (length > MAX_COPIED_FILE_SIZE)
                {
                    error.WriteLine($"{name}: {from} holds {length} bytes, far more than a profile's; the battle plays without it");
                    continue;
                }
                File.Copy(from, Path.Combine(copy, file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{name}: the profile in {source} cannot be copied ({e.Message}); nothing in it was changed");
                return false;
            }
        }
        return true;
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
        // Before the lock: once another process can see the lock, a signal must already end this one cleanly. A
        // signal while the lock is being taken waits for it, so the lock's information file does not outlive the run.
        var taking = new object();
        DataDirectoryLock? held = null;
        ProfileSession? made = null;
        var signals = handleSignals
            ? new ShutdownSignals(loopWatchesQuit, () =>
            {
                lock (taking) QuitFromSignal(made, held, dir, temporary);
            })
            : null;
        string problem;
        lock (taking) held = DataDirectoryLock.TryAcquire(dir, out problem);
        if (held == null)
        {
            signals?.Dispose();
            error.WriteLine($"{name}: {problem}");
            return null;
        }
        ReportOddPreferences(name, dir, error);
        lock (taking) return made = new ProfileSession(name, dir, temporary, held, signals, error);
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

    void PrintPreferenceFailure(string reason) =>
        _error.WriteLine($"{_name}: the settings could not be saved ({reason}); they last until the run ends");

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
    /// Main thread, at the end of the run (or of one battle of several): takes the record's last change and waits
    /// until it is on disk. False when that failed, after saying what was not saved.
    /// </summary>
    public bool Finish()
    {
        _finished = true;
        var save = world.existingSave;
        if (save == null || save.FinishWrites()) return true;
        _error.WriteLine($"{_name}: not saved: the latest progress could not be written to {Path.Combine(dataDir, SaveService.savefileName)} " +
                         $"({save.lastWriteFailure}); the file holds the progress of the last write that succeeded");
        return false;
    }

    /// <summary>
    /// The run ends on an error nobody handled: the record in memory may be half-changed, so it is not written;
    /// only the snapshots taken at the end of whole frames are waited for, and the save on disk stays the last good one.
    /// </summary>
    public void Abandon()
    {
        _finished = true;
        world.existingSave?.WaitForWrites();
    }

    /// <summary>A signal: only what other threads are writing is waited for; the main thread may be anywhere.</summary>
    static void QuitFromSignal(ProfileSession? session, DataDirectoryLock? held, string dir, bool temporary)
    {
        // The signal's thread belongs to no game: the session's world is the one whose writes matter.
        session?.world.existingSave?.WaitForWrites();
        held?.RemoveInformation();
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
            Prefs.writeFailed -= PrintPreferenceFailure;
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
