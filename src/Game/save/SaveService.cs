using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Threading;

namespace MergeLegion.Save;

/// <summary>
/// Owns the save record and its file "save.asd" in the data directory. The record is read once, when the
/// service is made; at the end of any frame in which it changed, its JSON is taken on the main thread and the
/// second worker thread compresses and writes it (<see cref="SaveWriter"/>).
/// </summary>
/// <remarks>
/// Nothing the player had is lost or overwritten silently. A file that cannot be read is copied aside under a
/// time-stamped name and stays in place until a good write replaces it; the backup "save.asd.bak" stands in
/// for it, and stays the backup until then. A path that holds something other than a regular file is never
/// opened. Every restore, repair and copy is a <see cref="SaveNotice"/>. Main thread only, except
/// <see cref="WaitForWrites"/>.
/// </remarks>
public sealed class SaveService
{
    public const string savefileName = "save.asd";
    public const string BACKUP_SUFFIX = ".bak";

    /// <summary>Set by every change of the record; cleared when the frame's snapshot is taken.</summary>
    public bool isDirty;

    /// <summary>The record; the models and the grid write into it.</summary>
    public SaveVO saveVO;

    /// <summary>Directory holding the save file.</summary>
    public readonly string directory;

    readonly MainThreadGuard _mainThread = new(nameof(SaveService));
    readonly List<SaveNotice> _notices = new();
    readonly List<string> _noticeTexts = new();
    readonly SaveWriter _writer;
    // The file the record was read from (save.asd, or its backup when save.asd could not be used), and whether a
    // copy of it is kept: a repaired record must not replace that file before its original is safe.
    string? _loadedFrom;
    bool _loadedFromKeptAside;
    string? _lastRepairCopy;
    bool _writesBlocked;
    bool _reportingFailures;
    long _sequence;
    MemoryStream _snapshotBuffer = new(16 * 1024);

    /// <summary>The service of the calling thread's game, reading from its data directory on first use.</summary>
    public static SaveService getInstance() => GameWorld.Current.save;

    /// <summary>The calling thread's game's service if one was made; none before the first use.</summary>
    public static SaveService? existingInstance => GameWorld.Current.existingSave;

    /// <summary>A service on its own directory; it loads the save file there at once.</summary>
    public SaveService(string directory)
    {
        this.directory = directory;
        saveVO = new SaveVO();
        _writer = new SaveWriter(directory, savefileName, BACKUP_SUFFIX);
        LoadFromFile();
    }

    /// <summary>Every notice since the last load, oldest first.</summary>
    public IReadOnlyList<SaveNotice> notices => _notices;

    /// <summary>The notices' English texts, one per notice.</summary>
    public IReadOnlyList<string> loadNotices => _noticeTexts;

    /// <summary>Raised on the main thread for each new notice.</summary>
    public event Action<SaveNotice>? noticeAdded;

    /// <summary>Raised on the main thread when a snapshot is handed to the writer, with its JSON.</summary>
    public event Action<ReadOnlyMemory<byte>>? snapshotTaken;

    /// <summary>Raised on the writing thread once a snapshot is in place as the save file, with its JSON.</summary>
    public event Action<ReadOnlyMemory<byte>>? snapshotWritten
    {
        add => _writer.snapshotWritten += value;
        remove => _writer.snapshotWritten -= value;
    }

    public string CalcSavePath()
    {
        var path = Path.Combine(directory, savefileName);
        Debug.Log("SaveService" + path);
        return path;
    }

    string BackupPath => Path.Combine(directory, savefileName + BACKUP_SUFFIX);

    /// <summary>
    /// Reads the save file into <see cref="saveVO"/>, or its backup when the save cannot be used. None, leaving
    /// the record empty, when there is neither.
    /// </summary>
    public SaveVO? LoadFromFile()
    {
        _mainThread.Ensure(nameof(LoadFromFile));
        _notices.Clear();
        _noticeTexts.Clear();
        _loadedFrom = null;
        _loadedFromKeptAside = false;
        _lastRepairCopy = null;
        var path = CalcSavePath();
        var bak = BackupPath;
        ClearStaleTemporaryFiles();

        var saveKind = FileKinds.Of(path);
        var bakKind = FileKinds.Of(bak);
        ReportIfNotAFile(path, saveKind, "nothing is saved while it is there");
        ReportIfNotAFile(bak, bakKind, "saves go on without a backup while it is there");

        var mends = new List<string>();
        SaveVO? vo = null;
        string? why = saveKind == FileKind.Missing ? $"{savefileName} is missing" : $"{savefileName} is {FileKinds.Describe(saveKind)}";
        if (saveKind == FileKind.Regular)
        {
            vo = TryRead(path, mends, out var problem);
            if (vo != null)
            {
                _loadedFrom = path;
            }
            else
            {
                why = $"{savefileName} cannot be read ({problem})";
                KeepAside(path, "unreadable", why);
                // Stays in place until a good write replaces it, without becoming the backup.
                _writer.ReplaceNextWithoutBackup();
            }
        }
        if (vo == null && bakKind == FileKind.Regular)
        {
            vo = TryRead(bak, mends, out var problem);
            if (vo != null)
            {
                _loadedFrom = bak;
                Notice(SaveNoticeReasons.RESTORED_BACKUP, [bak], $"{why}: the previous save {bak} was restored");
                isDirty = true; // write save.asd again from the backup's record
            }
            else
            {
                KeepAside(bak, "unreadable", $"{savefileName}{BACKUP_SUFFIX} cannot be read either ({problem})");
            }
        }
        if (vo == null)
        {
            if (saveKind != FileKind.Missing || bakKind != FileKind.Missing)
                Notice(SaveNoticeReasons.NEW_PLAYER, [directory], $"no readable save is left: starting as a new player; the damaged files are kept in {directory}");
            return null;
        }
        if (mends.Count > 0) ReportMends(mends);
        saveVO = vo;
        return vo;
    }

    void ReportIfNotAFile(string path, FileKind kind, string consequence)
    {
        if (kind is FileKind.Missing or FileKind.Regular) return;
        var what = FileKinds.Describe(kind);
        Notice(SaveNoticeReasons.NOT_A_FILE, [path, what], $"{path} is {what}, not a regular file: it is left in place and never opened; {consequence}");
    }

    /// <summary>A temporary file still here is what a killed write left; with one writer per directory none is live.</summary>
    void ClearStaleTemporaryFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, $".{savefileName}.*.tmp").Append(Path.Combine(directory, savefileName + ".tmp")))
                if (FileKinds.Of(file) == FileKind.Regular) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only clutter: a write never reuses a name.
        }
    }

    static SaveVO? TryRead(string path, List<string> mends, out string problem)
    {
        try
        {
            byte[] json;
            using (var input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                json = LZMAFile.extract(input);
            var vo = SaveJson.Read(json, mends);
            SaveRecordChecks.MendBasics(vo, mends);
            problem = "";
            return vo;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever stops the read, the file is kept and the game still starts.
            mends.Clear();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Repairs stored troops that the troop table does not know: a slot holding one becomes an empty bought slot,
    /// a stored one is dropped. Call once the configuration is loaded, before the grid and the warehouse read the
    /// record. Returns the repairs made (each also a notice).
    /// </summary>
    public IReadOnlyList<string> MendTroopReferences(int numTroopTypes)
    {
        _mainThread.Ensure(nameof(MendTroopReferences));
        var mends = new List<string>();
        SaveRecordChecks.MendTroopReferences(saveVO, numTroopTypes, mends);
        if (mends.Count > 0) ReportMends(mends);
        return mends;
    }

    void ReportMends(List<string> mends)
    {
        string? copy = null;
        if (_loadedFrom != null && !_loadedFromKeptAside && File.Exists(_loadedFrom))
        {
            // Once: a copy that failed has stopped every write already, so the file stays as it is.
            copy = KeepAside(_loadedFrom, "before-repair", $"{Path.GetFileName(_loadedFrom)} holds values the game cannot use");
            _loadedFromKeptAside = true;
        }
        // Later repairs (the troop table's, once the configuration is known) name the same copy.
        copy ??= _lastRepairCopy;
        _lastRepairCopy = copy;
        foreach (var mend in mends)
            Notice(SaveNoticeReasons.REPAIRED, [copy ?? "", mend], copy != null ? $"{mend} (the original is kept as {copy})" : mend);
        isDirty = true; // store the repaired record so the repairs are not made again at every start
    }

    public void MarkDirty()
    {
        _mainThread.Ensure(nameof(MarkDirty));
        isDirty = true;
    }

    /// <summary>
    /// End of a frame: a dirty record becomes a snapshot for the writer thread. A write that failed since makes
    /// the record dirty again, so the next frame tries again.
    /// </summary>
    public void SaveToFileWhenDirty()
    {
        _mainThread.Ensure(nameof(SaveToFileWhenDirty));
        TakeWriteFailures();
        if (!isDirty || _writesBlocked) return;
        isDirty = false;
        _writer.Submit(Snapshot(saveVO), ++_sequence);
        TakeWriteFailures(); // a write without the dispatcher has happened already
    }

    /// <summary>Writes <paramref name="vo"/> as the save file now, after any waiting write. False when the write failed.</summary>
    public bool SaveToFile(SaveVO vo)
    {
        _mainThread.Ensure(nameof(SaveToFile));
        // Before the path is logged: a blocked save is asked for every frame.
        if (_writesBlocked) return false;
        CalcSavePath();
        var sequence = ++_sequence;
        _writer.Submit(Snapshot(vo), sequence);
        _writer.Flush();
        var ok = _writer.Succeeded(sequence);
        TakeWriteFailures();
        return ok;
    }

    /// <summary>
    /// Quitting: takes the last snapshot if the record changed, and waits until every snapshot is on disk.
    /// False when the last write failed, or when changes were kept from the disk (<see cref="lastWriteFailure"/> says why).
    /// </summary>
    public bool FinishWrites()
    {
        _mainThread.Ensure(nameof(FinishWrites));
        SaveToFileWhenDirty();
        var ok = _writer.Flush();
        TakeWriteFailures();
        // Blocked writes leave the record dirty: its changes are not on disk either.
        return ok && !(_writesBlocked && isDirty);
    }

    /// <summary>Waits until the snapshots already taken are on disk; from any thread (a signal handler).</summary>
    public bool WaitForWrites() => _writer.Flush();

    /// <summary>Why the most recent write failed, or none when it succeeded; what is in memory since then is not on disk.</summary>
    public string? lastWriteFailure => _writesBlocked && isDirty
        ? "a damaged save could not be kept aside, so nothing is saved this session"
        : _writer.LastFailure;

    /// <summary>Whether no snapshot waits or is being written.</summary>
    public bool writesIdle => _writer.IsIdle;

    byte[] Snapshot(SaveVO vo)
    {
        // One buffer for every snapshot (main thread only); the writer gets an exact copy it may keep.
        var json = _snapshotBuffer;
        json.SetLength(0);
        SaveJson.Write(vo, json);
        var snapshot = json.ToArray();
        if (json.Capacity > 1 << 20) _snapshotBuffer = new MemoryStream(16 * 1024); // a freak record does not keep its megabytes
        snapshotTaken?.Invoke(snapshot);
        return snapshot;
    }

    void TakeWriteFailures()
    {
        if (!_writer.TakeFailure(out var reason))
        {
            if (_writer.LastSucceeded) _reportingFailures = false;
            return;
        }
        isDirty = true;
        if (_reportingFailures) return;
        // One notice per run of failures; the writer logs it once too.
        _reportingFailures = true;
        AddNotice(new SaveNotice(SaveNoticeReasons.WRITE_FAILED, [reason], $"the game could not be saved ({reason}); it tries again with the next change"), log: false);
    }

    /// <summary>
    /// Copies <paramref name="path"/> to a time-stamped name beside it, or finds the identical copy an earlier start
    /// made; the copy's path, or none when it failed, in which case nothing is saved this session.
    /// </summary>
    string? KeepAside(string path, string why, string problem)
    {
        try
        {
            var aside = ExistingCopy(path, why);
            if (aside == null)
            {
                var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                aside = $"{path}.{why}-{stamp}";
                for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
                File.Copy(path, aside);
            }
            Notice(SaveNoticeReasons.KEPT_ASIDE, [path, aside], $"{problem}; kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file that could not be kept would lose it for good.
            _writesBlocked = true;
            Notice(SaveNoticeReasons.NOT_SAVING, [path], $"{problem}; it could not be kept aside ({e.Message}), so the game will not save this session");
            return null;
        }
    }

    /// <summary>A copy of the same bytes kept for the same reason, so repeated starts do not pile up copies.</summary>
    static string? ExistingCopy(string path, string why)
    {
        var dir = Path.GetDirectoryName(path)!;
        var length = new FileInfo(path).Length;
        byte[]? content = null;
        foreach (var candidate in Directory.EnumerateFiles(dir, $"{Path.GetFileName(path)}.{why}-*").Order(StringComparer.Ordinal))
        {
            if (FileKinds.Of(candidate) != FileKind.Regular || new FileInfo(candidate).Length != length) continue;
            content ??= File.ReadAllBytes(path);
            if (File.ReadAllBytes(candidate).AsSpan().SequenceEqual(content)) return candidate;
        }
        return null;
    }

    void Notice(string reason, string[] args, string text) => AddNotice(new SaveNotice(reason, args, text), log: true);

    void AddNotice(SaveNotice notice, bool log)
    {
        _notices.Add(notice);
        _noticeTexts.Add(notice.text);
        if (log) Debug.LogWarning("SaveService/" + notice.text);
        noticeAdded?.Invoke(notice);
    }
}
