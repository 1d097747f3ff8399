namespace MergeLegion.Save;

/// <summary>
/// The reasons a <see cref="SaveNotice"/> gives; each is a key of the localization dictionary whose texts take
/// the notice's arguments.
/// </summary>
public static class SaveNoticeReasons
{
    /// <summary>The save could not be used and the backup was loaded. {0} the backup's path.</summary>
    public const string RESTORED_BACKUP = "存档已从备份恢复";

    /// <summary>An unreadable save file was copied aside, untouched. {0} the file, {1} the copy.</summary>
    public const string KEPT_ASIDE = "无法读取的存档已另存";

    /// <summary>Nothing readable was left: a new player starts. {0} the directory the damaged files were kept in.</summary>
    public const string NEW_PLAYER = "存档无法读取，重新开始";

    /// <summary>A stored value the game cannot use was replaced. {0} the copy of the original file, {1} what changed.</summary>
    public const string REPAIRED = "存档数据已修复";

    /// <summary>A save path holds something that is not a regular file; it is left alone. {0} the path, {1} what it is.</summary>
    public const string NOT_A_FILE = "存档位置不是普通文件";

    /// <summary>A damaged file could not be copied aside, so nothing is written this session. {0} the file.</summary>
    public const string NOT_SAVING = "本次不会存档";

    /// <summary>A write failed; the next change tries again. {0} why.</summary>
    public const string WRITE_FAILED = "存档写入失败";

    /// <summary>Every reason, for the dictionary check.</summary>
    public static readonly IReadOnlyList<string> All =
        [RESTORED_BACKUP, KEPT_ASIDE, NEW_PLAYER, REPAIRED, NOT_A_FILE, NOT_SAVING, WRITE_FAILED];
}
