using MergeLegion.Engine;
using utils;

namespace MergeLegion.Save;

/// <summary>
/// Writes snapshots of the save record (their JSON) to "save.asd" on the dispatcher's second worker thread:
/// compressed, into a temporary file of its own name in the same directory, flushed to disk, then renamed over
/// the save, whose previous version becomes "save.asd.bak".
/// </summary>
/// <remarks>
/// Writes keep their order and never overlap; a snapshot that is still waiting when a newer one comes is
/// replaced by it. Without a running dispatcher, or off its main thread, a snapshot is written at once on the
/// calling thread.
/// <see cref="Flush"/> waits for the write in progress and writes what is still waiting, so quitting loses
/// nothing; the dispatcher's stop does the same, since the jobs it drops could hold the last write.
/// </remarks>
public sealed class SaveWriter
{
    readonly string _directory;
    readonly string _path;
    readonly string _backupPath;
    readonly object _gate = new();

    byte[]? _pending;
    long _pendingSequence;
    bool _writing;
    bool _scheduled;
    bool _hookedToStop;
    bool _replaceWithoutBackup;

    long _lastSequence;
    bool _lastSucceeded = true;
    string? _lastFailure;
    string? _unreportedFailure;
    bool _failureLogged;

    /// <summary>Raised on the writing thread once a snapshot is in place as the save file, with its JSON.</summary>
    public event Action<ReadOnlyMemory<byte>>? snapshotWritten;

    public SaveWriter(string directory, string fileName, string backupSuffix)
    {
        _directory = directory;
        _path = Path.Combine(directory, fileName);
        _backupPath = _path + backupSuffix;
    }

    /// <summary>
    /// The save file in place holds no progress worth keeping (it could not be read and is kept aside): the next
    /// write replaces it without making it the backup, so the backup stays the last good save.
    /// </summary>
    public void ReplaceNextWithoutBackup()
    {
        lock (_gate) _replaceWithoutBackup = true;
    }

    /// <summary>Queues <paramref name="json"/> as the newest snapshot; a waiting older one is dropped.</summary>
    public void Submit(byte[] json, long sequence)
    {
        bool schedule;
        lock (_gate)
        {
            _pending = json;
            _pendingSequence = sequence;
            // A job queued on a dispatcher that has since gone will never run: take over.
            schedule = !_scheduled || Loom._instance == null;
            _scheduled = true;
        }
        if (!schedule) return;
        if (WorkerServesThisThread())
        {
            try
            {
                HookToStop();
                Loom.InvokeAsync2(Drain);
                return;
            }
            catch (InvalidOperationException)
            {
                // The dispatcher stopped in between: write here.
            }
        }
        Drain();
    }

    /// <summary>Waits for the write in progress, then writes the waiting snapshot here. True if the last write succeeded.</summary>
    public bool Flush()
    {
        Drain();
        lock (_gate) return _lastSucceeded;
    }

    /// <summary>True when no snapshot waits and none is being written.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate) return _pending == null && !_writing;
        }
    }

    /// <summary>Whether the most recent write succeeded (true before any).</summary>
    public bool LastSucceeded
    {
        get
        {
            lock (_gate) return _lastSucceeded;
        }
    }

    /// <summary>Why the most recent write failed; none when it succeeded (or none was made).</summary>
    public string? LastFailure
    {
        get
        {
            lock (_gate) return _lastFailure;
        }
    }

    /// <summary>Whether the write of snapshot <paramref name="sequence"/> (or a newer one) succeeded; call after <see cref="Flush"/>.</summary>
    public bool Succeeded(long sequence)
    {
        lock (_gate) return _lastSequence >= sequence && _lastSucceeded;
    }

    /// <summary>The reason of a failed write not yet taken; each failure is handed out once.</summary>
    public bool TakeFailure(out string reason)
    {
        lock (_gate)
        {
            reason = _unreportedFailure ?? "";
            _unreportedFailure = null;
            return reason.Length > 0;
        }
    }

    /// <summary>
    /// The second worker writes for the main thread of the dispatcher's scene; any other thread (a tool, a test
    /// beside a running game) writes itself, so its writes are on disk when it returns.
    /// </summary>
    static bool WorkerServesThisThread()
    {
        var loom = Loom._instance;
        return loom != null && !loom.gameObject.IsDestroyed && loom.gameObject.scene.IsMainThread;
    }

    void HookToStop()
    {
        lock (_gate)
        {
            if (_hookedToStop) return;
            _hookedToStop = true;
        }
        Loom.beforeStop += DrainBeforeStop;
    }

    void DrainBeforeStop()
    {
        Loom.beforeStop -= DrainBeforeStop;
        lock (_gate) _hookedToStop = false;
        Drain();
    }

    /// <summary>Writes waiting snapshots until none is left, one writer at a time.</summary>
    void Drain()
    {
        while (true)
        {
            byte[] json;
            long sequence;
            lock (_gate)
            {
                while (_writing) Monitor.Wait(_gate);
                if (_pending == null)
                {
                    _scheduled = false;
                    return;
                }
                json = _pending;
                sequence = _pendingSequence;
                _pending = null;
                _writing = true;
            }
            string? failure = "the write was interrupted";
            try
            {
                failure = Write(json);
                // Still inside the write, so the reports come in the order of the writes.
                if (failure == null) Report(json);
                else ReportFailure(failure);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = e.Message;
                ReportFailure(failure);
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    _lastSequence = sequence;
                    _lastSucceeded = failure == null;
                    _lastFailure = failure;
                    if (failure != null) _unreportedFailure = failure;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    void Report(byte[] json)
    {
        _failureLogged = false;
        try
        {
            snapshotWritten?.Invoke(json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"SaveService/a listener of finished writes failed: {e.Message}");
        }
    }

    void ReportFailure(string failure)
    {
        if (_failureLogged) return;
        // Once per run of failures: a full disk would otherwise fill the log a line a frame. A warning: the
        // player is told by the notice and the commands by their exit code; the game itself has not failed.
        _failureLogged = true;
        Debug.LogWarning($"SaveService/save not written, trying again with the next change: {failure}");
    }

    /// <summary>One write; none when it succeeded, else why not.</summary>
    string? Write(byte[] json)
    {
        var target = FileKinds.Of(_path);
        if (target is not (FileKind.Missing or FileKind.Regular))
            return $"{_path} is {FileKinds.Describe(target)}, not a regular file; it is left in place";

        var temp = Path.Combine(_directory, $".{Path.GetFileName(_path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                LZMAFile.compress(json, 0, json.Length, file);
                file.Flush(flushToDisk: true);
            }
            bool withoutBackup;
            lock (_gate) withoutBackup = _replaceWithoutBackup;
            // A backup path taken by a directory or a pipe cannot receive the old save; the save itself still can.
            var backupUsable = FileKinds.Of(_backupPath) is FileKind.Missing or FileKind.Regular;
            if (target == FileKind.Regular && !withoutBackup && backupUsable)
                File.Replace(temp, _path, _backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, _path, overwrite: true);
            lock (_gate) _replaceWithoutBackup = false;
            DirectorySync.Flush(_directory);
            return null;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which clears stale temporary files.
        }
    }
}
