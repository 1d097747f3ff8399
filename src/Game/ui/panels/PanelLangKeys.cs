/*
 * Holds the Chinese source texts that serve as dictionary keys for the panels, plus a table from
 * troop content names to such keys. A panel passes a key to a localized label, which looks up the
 * text to show; troop rows get theirs through TroopName. All gathers the keys into one list and is
 * kept by hand, so a new constant has to be added there too.
 */
namespace MergeLegion.UI;

/// <summary>Dictionary keys the panels look up beyond the game's shared ones.</summary>
public static class PanelLangKeys
{
    public const string FIGHT_REPORT = "战报";
    public const string REPORT_TROOP = "兵种";
    public const string REPORT_FIELDED = "出战";
    public const string REPORT_KILLS = "击杀";
    public const string REPORT_FRIENDLY_KILLS = "误杀";
    public const string REPORT_LOST = "阵亡";
    public const string REPORT_DEALT = "造成伤害";
    public const string REPORT_TAKEN = "承受伤害";
    public const string REPORT_HEALING = "治疗";
    public const string REPORT_OURS = "我方";
    public const string REPORT_THEIRS = "敌方";
    public const string VIDEO_TITLE = "奖励视频";
    /// <summary>
    /// The {0} takes the number of seconds, so 5 gives "5秒后可领取奖励"; a translation needs the same
    /// placeholder to show the number.
    /// </summary>
    public const string VIDEO_COUNTDOWN = "{0}秒后可领取奖励";
    public const string VIDEO_DONE = "奖励已到手，关闭即可领取";
    public const string VIDEO_EARLY = "现在关闭将拿不到奖励";
    public const string LANG_ZH = "中文";
    public const string LANG_EN = "English";
    public const string SPEED = "速度";
    public const string FOLLOW = "跟随战线 (F)";
    public const string COOLDOWN = "冷却中";
    public const string CLEAR_CD = "看广告立即完成";
    /// <summary>
    /// A format as well: level 3 reads "等级3".
    /// </summary>
    public const string LEVEL_N = "等级{0}";
    public const string NEXT_LEVEL = "下一级";
    public const string CURRENT = "当前";
    public const string MAX_LEVEL = "已满级";
    public const string DEVELOPER = "开发者";
    public const string FULL_QUALITY = "最高画质";

    /// <summary>Names of the troop types by content name (the player's share their keys with the upgrades).</summary>
    public static readonly IReadOnlyDictionary<string, string> TROOP_NAMES = new Dictionary<string, string>
    {
        ["swordsmen"] = "剑士", ["archers"] = "弓箭手", ["priests"] = "牧师", ["berserkers"] = "狂战士",
        ["grenadiers"] = "掷弹兵", ["storm_mages"] = "雷法师", ["juggernaut"] = "重甲巨兵",
        ["raiders"] = "掠夺者", ["slingers"] = "投石手", ["shamans"] = "萨满", ["brutes"] = "蛮兵",
        ["fire_throwers"] = "喷火兵", ["hexers"] = "咒术师", ["trolls"] = "巨魔",
    };

    /// <summary>The dictionary key of a troop type's name; the content name itself for a type without one.</summary>
    public static string TroopName(string troopId) => TROOP_NAMES.TryGetValue(troopId, out var key) ? key : troopId;

    /// <summary>
    /// The literals at the end repeat the TROOP_NAMES values from raiders to trolls, and nothing
    /// ties the two together, so a changed name must be changed in both places. The names from
    /// swordsmen to juggernaut are not listed here.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        FIGHT_REPORT, REPORT_TROOP, REPORT_FIELDED, REPORT_KILLS, REPORT_FRIENDLY_KILLS, REPORT_LOST, REPORT_DEALT, REPORT_TAKEN, REPORT_HEALING,
        REPORT_OURS, REPORT_THEIRS, VIDEO_TITLE, VIDEO_COUNTDOWN, VIDEO_DONE, VIDEO_EARLY, LANG_ZH, LANG_EN, SPEED, FOLLOW,
        UIScreenShakeSwitch.LABEL, UIScreenShakeSwitch.ON, UIScreenShakeSwitch.OFF,
        COOLDOWN, CLEAR_CD, LEVEL_N, NEXT_LEVEL, CURRENT, MAX_LEVEL, DEVELOPER, FULL_QUALITY,
        "掠夺者", "投石手", "萨满", "蛮兵", "喷火兵", "咒术师", "巨魔",
    ];
}
