namespace utils;

/// <summary>
/// Optional file log with one file per thread (main, first worker, second worker), so no lock is needed.
/// Off unless <see cref="Enabled"/> is set. Each entry opens and closes its file, so a file is complete
/// after every entry even if the process dies.
/// </summary>
public sealed class LogMarten
{
    /// <summary>Whether <see cref="Log"/> writes anything; the game leaves it off.</summary>
    public static bool Enabled;

    // Relative to the process's working directory.
    public const string LOG_SAVE_FILE = "logmarten.txt";
    public const string LOG_SAVE_FILE2 = "logmarten2.txt";
    public const string LOG_SAVE_FILE3 = "logmarten3.txt";

    /// <summary>Loggers of the main thread, the first worker thread and the second worker thread.</summary>
    public static LogMarten? ins1, ins2, ins3;

    /// <summary>
    /// Which thread is calling: 0 main (or any other), 1 the first worker, 2 the second worker.
    /// The dispatcher's own test; replaceable so the choice of file can be tried without worker threads.
    /// </summary>
    public static Func<int> CurRunningOnThread = Loom.CurRunningOnThread;

    public readonly string InsLogSaveFile;
    FileStream? fs;
    StreamWriter? sw;
    // Threads outside the dispatcher all share the main thread's logger, and a worker still finishing its job
    // after the dispatcher stopped counts as one of them: entries must not share fs and sw half-way.
    readonly object _entryLock = new();

    public LogMarten(string filename)
    {
        InsLogSaveFile = filename;
    }

    /// <summary>Deletes the three log files and creates the three loggers; call before enabling the log.</summary>
    public static void Start()
    {
        foreach (var file in new[] { LOG_SAVE_FILE, LOG_SAVE_FILE2, LOG_SAVE_FILE3 })
            if (File.Exists(file)) File.Delete(file);
        ins1 = new LogMarten(LOG_SAVE_FILE);
        ins2 = new LogMarten(LOG_SAVE_FILE2);
        ins3 = new LogMarten(LOG_SAVE_FILE3);
    }

    /// <summary>Appends one entry to the calling thread's log file, when the log is enabled.</summary>
    public static void Log(string tag, string name, string desc)
    {
        if (!Enabled) return;
        // Enabled without Start(): make the logger rather than fail inside the dispatcher's error report.
        var logger = CurRunningOnThread() switch
        {
            1 => LazyInitializer.EnsureInitialized(ref ins2, () => new LogMarten(LOG_SAVE_FILE2)),
            2 => LazyInitializer.EnsureInitialized(ref ins3, () => new LogMarten(LOG_SAVE_FILE3)),
            _ => LazyInitializer.EnsureInitialized(ref ins1, () => new LogMarten(LOG_SAVE_FILE)),
        };
        logger.InsLog(tag, name, desc);
    }

    /// <summary>Writes one line: local date and time, ":", millisecond, then tag, name and desc separated by tabs.</summary>
    public void InsLog(string tag, string name, string desc)
    {
        lock (_entryLock) WriteEntry(tag, name, desc);
    }

    void WriteEntry(string tag, string name, string desc)
    {
        // A diagnostic line is stamped with the time a person reads it at.
#pragma warning disable RS0030
        var now = DateTime.Now;
#pragma warning restore RS0030
        try
        {
            fs = new FileStream(InsLogSaveFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            sw = new StreamWriter(fs);
            sw.WriteLine($"{now}:{now.Millisecond}\t{tag}\t{name}\t{desc}");
            sw.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A diagnostic log must never take the calling thread down with it.
            Console.Error.WriteLine($"LogMarten/{InsLogSaveFile}: {e.Message}");
        }
        finally
        {
            sw?.Dispose();
            fs?.Dispose();
            sw = null;
            fs = null;
        }
    }
}
