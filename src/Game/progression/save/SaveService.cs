using MergeLegion.Engine;

namespace MergeLegion.Progression;

/// <summary>
/// Owns the save record and its file "save.asd" in the data directory. The record is read once, when the
/// service is made, and written back whole at the end of any frame in which it changed.
/// </summary>
/// <remarks>
/// Writes are atomic (a temporary file in the same directory, flushed, then renamed over the old one) and
/// keep the previous save as "save.asd.bak". A file that cannot be read is never overwritten: it is moved
/// aside under a time-stamped name and reported once; the backup is tried next, and without one the game
/// starts as for a new player. Values that would break start-up are repaired, with the original file kept
/// aside as well. Main thread only.
/// </remarks>
public sealed class SaveService
{
    public const string savefileName = "save.asd";
    public const string BACKUP_SUFFIX = ".bak";
    const string TEMP_SUFFIX = ".tmp";

    static SaveService? _instance;

    /// <summary>Set by every change of the record; cleared by a successful write.</summary>
    public bool isDirty;

    /// <summary>The record; the models and the grid write into it.</summary>
    public SaveVO saveVO;

    /// <summary>Directory holding the save file.</summary>
    public readonly string directory;

    readonly List<string> _loadNotices = new();
    // The file the record was read from (save.asd, or its backup when save.asd could not be read), and whether a
    // copy of it is kept: a repaired record must not replace that file before its original is safe.
    string? _loadedFrom;
    bool _loadedFromKeptAside;
    bool _writesBlocked;
    bool _writeFailureReported;

    /// <summary>The process-wide service, reading from the data directory on first use.</summary>
    public static SaveService getInstance() => _instance ??= new SaveService(Application.persistentDataPath);

    /// <summary>Replaces the process-wide service (a test's own directory); none makes the next use load anew.</summary>
    public static void ResetInstance(SaveService? service) => _instance = service;

    /// <summary>A service on its own directory; it loads the save file there at once.</summary>
    public SaveService(string directory)
    {
        this.directory = directory;
        saveVO = new SaveVO();
        LoadFromFile();
    }

    /// <summary>What went wrong with the file at the last load, one message per problem (empty when all was well).</summary>
    public IReadOnlyList<string> loadNotices => _loadNotices;

    public string CalcSavePath()
    {
        var path = Path.Combine(directory, savefileName);
        Debug.Log("SaveService" + path);
        return path;
    }

    string BackupPath => Path.Combine(directory, savefileName + BACKUP_SUFFIX);

    /// <summary>
    /// Reads the save file into <see cref="saveVO"/>. None, leaving the record empty, when there is no file or
    /// neither it nor its backup can be read.
    /// </summary>
    public SaveVO? LoadFromFile()
    {
        _loadNotices.Clear();
        _loadedFrom = null;
        _loadedFromKeptAside = false;
        var path = CalcSavePath();
        if (!File.Exists(path)) return null;

        var mends = new List<string>();
        var vo = TryRead(path, mends, out var problem);
        if (vo != null)
        {
            _loadedFrom = path;
        }
        else
        {
            PutAside(path, "unreadable", move: true, $"{savefileName} cannot be read ({problem})");
            vo = TryRestoreBackup(mends);
            if (vo == null)
            {
                Notice("starting as a new player");
                return null;
            }
            _loadedFrom = BackupPath;
            isDirty = true; // write save.asd again from the backup's record
        }
        if (mends.Count > 0) ReportMends(mends);
        saveVO = vo;
        return vo;
    }

    SaveVO? TryRestoreBackup(List<string> mends)
    {
        var bak = BackupPath;
        if (!File.Exists(bak)) return null;
        var vo = TryRead(bak, mends, out var problem);
        if (vo != null)
        {
            Notice($"restored the previous save from {savefileName}{BACKUP_SUFFIX}");
            return vo;
        }
        // Moved too, or the next write's backup would replace it unseen.
        PutAside(bak, "unreadable", move: true, $"{savefileName}{BACKUP_SUFFIX} cannot be read either ({problem})");
        mends.Clear();
        return null;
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
            // Whatever stops the read, the file is kept aside and the game still starts.
            mends.Clear();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Repairs stored troops that the troop table does not know: a slot holding one becomes an empty bought slot,
    /// a stored one is dropped. Call once the configuration is loaded, before the grid and the warehouse read the
    /// record. Returns the repairs made (each also reported).
    /// </summary>
    public IReadOnlyList<string> MendTroopReferences(int numTroopTypes)
    {
        var mends = new List<string>();
        SaveRecordChecks.MendTroopReferences(saveVO, numTroopTypes, mends);
        if (mends.Count > 0) ReportMends(mends);
        return mends;
    }

    void ReportMends(List<string> mends)
    {
        if (_loadedFrom != null && !_loadedFromKeptAside && File.Exists(_loadedFrom))
        {
            // Once: a copy that failed has stopped every write already, so the file stays as it is.
            PutAside(_loadedFrom, "before-repair", move: false, $"{Path.GetFileName(_loadedFrom)} holds values the game cannot use");
            _loadedFromKeptAside = true;
        }
        foreach (var mend in mends) Notice(mend);
        isDirty = true; // store the repaired record so the repairs are not made again at every start
    }

    public void MarkDirty() => isDirty = true;

    /// <summary>Writes the record if it changed; a failed write keeps it dirty, so the next frame tries again.</summary>
    public void SaveToFileWhenDirty()
    {
        if (isDirty && SaveToFile(saveVO)) isDirty = false;
    }

    /// <summary>Writes <paramref name="vo"/> as the save file. False when the write failed (reported once per run of failures).</summary>
    public bool SaveToFile(SaveVO vo)
    {
        // Before the path is logged: a blocked save is asked for every frame.
        if (_writesBlocked) return false;
        var path = CalcSavePath();
        var temp = path + TEMP_SUFFIX;
        try
        {
            using var json = new MemoryStream();
            SaveJson.Write(vo, json);
            json.Position = 0;
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                LZMAFile.compress(json, file);
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_writeFailureReported) Debug.LogError($"SaveService/save not written, retrying every frame: {e.Message}");
            _writeFailureReported = true;
            return false;
        }
    }

    /// <summary>Keeps <paramref name="path"/> under a time-stamped name beside it; when that fails, nothing is saved this session.</summary>
    void PutAside(string path, string why, bool move, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            Notice($"{problem}; kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file that could not be kept would lose it for good.
            _writesBlocked = true;
            Notice($"{problem}; it could not be kept aside ({e.Message}), so the game will not save this session");
        }
    }

    void Notice(string message)
    {
        _loadNotices.Add(message);
        Debug.LogWarning("SaveService/" + message);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next attempt.
        }
    }
}
