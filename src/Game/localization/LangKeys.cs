namespace MergeLegion.Localization;

/// <summary>
/// Localization keys that the game's code looks up itself (the configuration's keys come from content).
/// The dictionary must hold every key of <see cref="All"/>; the content loader checks it.
/// </summary>
public static class LangKeys
{
    public const string NOT_ENOUGH_COIN = "金币不足";
    public const string NOT_ENOUGH_GEM = "钻石不足";
    /// <summary>Level title; {0} the level number.</summary>
    public const string LEVEL_TITLE = "第n关";
    /// <summary>Upgrade not available yet; {0} the level it becomes available at.</summary>
    public const string AVAILABLE_FROM_LEVEL = "第n关可用";
    /// <summary>Upgrade prerequisite; {0} the required upgrade's name, {1} its level.</summary>
    public const string REQUIRES_RESEARCH = "需前置研究{0}{1}";
    public const string AD_NOT_FINISHED_CD = "广告未看完，无法提前突破";
    public const string BATTLE_WON = "战斗胜利";
    public const string BATTLE_LOST = "战斗失败";
    public const string KILLS = "杀敌";
    public const string LOSSES = "伤亡";
    public const string SPOILS = "战利品";
    public const string AD_NOT_FINISHED_DOUBLE = "广告未看完，拿不到双倍奖励哦";
    public const string AD_NOT_FINISHED = "广告未看完";

    // Tutorial tips by tip number (the tips widget asks for 0, 1, 2 when deploying and 3 in battle).
    public const string TIP_RECRUIT = "点击空地招募部队";
    public const string TIP_UNLOCK = "点击红色格子解锁新的部署位";
    public const string TIP_MERGE = "相邻的两队同兵种同星级部队可以合成";
    public const string TIP_BATTLE = "战斗自动进行，阵亡过多时援军会赶来";
    public static readonly IReadOnlyList<string> TIPS = [TIP_RECRUIT, TIP_UNLOCK, TIP_MERGE, TIP_BATTLE];

    // Labels of the screens' buttons and dialogs.
    public const string TAP_TO_START = "点击开始";
    public const string DEPLOY = "部署";
    public const string BATTLE = "战斗";
    public const string UPGRADES = "研究";
    public const string SHOP = "商店";
    public const string SETTINGS = "设置";
    public const string BACK = "返回";
    public const string CONTINUE = "继续";
    public const string DOUBLE_REWARD = "双倍领取";
    public const string SELL = "出售";
    public const string STORE = "存入仓库";
    public const string UNLOCK = "解锁";
    public const string BUY = "购买";
    public const string WATCH_AD = "看广告";
    public const string GEM_PACK = "10钻石";
    public const string QUALITY = "画质";
    public const string LANGUAGE = "语言";
    public const string QUIT_CONFIRM = "确定退出游戏吗？";
    public const string YES = "是";
    public const string NO = "否";
    public const string STALEMATE = "战局僵持，是否接受平局？";
    public const string ACCEPT_DRAW = "接受平局";
    public const string PRIVACY_CONSENT = "我们会通过广告服务为你提供奖励视频，广告服务可能会收集设备信息以展示个性化广告。";
    public const string AGREE = "同意";
    /// <summary>A battle's result was never left: its coins were paid at this start; {0} the coins.</summary>
    public const string SPOILS_PAID_AT_START = "上一场战斗的战利品已到账";
    /// <summary>A setting could not be written; it lasts for this run.</summary>
    public const string SETTINGS_NOT_SAVED = "设置无法保存";

    public static readonly IReadOnlyList<string> All =
    [
        NOT_ENOUGH_COIN, NOT_ENOUGH_GEM, LEVEL_TITLE, AVAILABLE_FROM_LEVEL, REQUIRES_RESEARCH, AD_NOT_FINISHED_CD,
        BATTLE_WON, BATTLE_LOST, KILLS, LOSSES, SPOILS, AD_NOT_FINISHED_DOUBLE, AD_NOT_FINISHED,
        TIP_RECRUIT, TIP_UNLOCK, TIP_MERGE, TIP_BATTLE,
        TAP_TO_START, DEPLOY, BATTLE, UPGRADES, SHOP, SETTINGS, BACK, CONTINUE, DOUBLE_REWARD, SELL, STORE, UNLOCK,
        BUY, WATCH_AD, GEM_PACK, QUALITY, LANGUAGE, QUIT_CONFIRM, YES, NO, STALEMATE, ACCEPT_DRAW, PRIVACY_CONSENT, AGREE,
        SPOILS_PAID_AT_START, SETTINGS_NOT_SAVED,
    ];

    /// <summary>How many format arguments the code passes with a key (keys not listed take none).</summary>
    public static int ArgumentCount(string key) => key switch
    {
        LEVEL_TITLE or AVAILABLE_FROM_LEVEL or SPOILS_PAID_AT_START => 1,
        REQUIRES_RESEARCH => 2,
        _ => 0,
    };
}
