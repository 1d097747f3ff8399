using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>Dictionary keys that the screens show besides those of <see cref="LangKeys"/>.</summary>
public static class UILangKeys
{
    public const string GAME_TITLE = "合并军团";
    public const string WAREHOUSE_FULL = "仓库已满";
    public const string WAREHOUSE = "仓库";
    public const string GRID_FULL = "部署名额已满";
    public const string QUIT = "退出";
    public const string PREVIEW = "预览";
    public const string OUR_TROOPS_COME = "我方出兵";
    public const string ENEMY_TROOPS_COME = "敌方出兵";
    public const string CRASH_RECORDED = "意外错误已记录";

    /// <summary>Every key a screen label or alert of this folder shows; the dictionary must hold them all.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        GAME_TITLE, WAREHOUSE_FULL, WAREHOUSE, GRID_FULL, QUIT, PREVIEW, OUR_TROOPS_COME, ENEMY_TROOPS_COME, CRASH_RECORDED,
        LangKeys.TAP_TO_START, LangKeys.DEPLOY, LangKeys.BATTLE, LangKeys.UPGRADES, LangKeys.SHOP, LangKeys.SETTINGS,
        LangKeys.BACK, LangKeys.SELL, LangKeys.STORE, LangKeys.UNLOCK, LangKeys.QUIT_CONFIRM, LangKeys.YES, LangKeys.NO,
        LangKeys.STALEMATE, LangKeys.ACCEPT_DRAW, LangKeys.LEVEL_TITLE, LangKeys.NOT_ENOUGH_COIN, LangKeys.NOT_ENOUGH_GEM,
    ];
}
