/*
 * Builds the upgrades screen and keeps it in step with the models. Create lays out the widgets and
 * assigns the data sources; Start then fills the list, attaches the button handlers and selects
 * the first row. A selection runs through OnClickUpgradeLiCb to refreshPanels, which rereads the
 * level, writes the texts and has RefreshUpgradeBtn ask UpgradeBtnState.Decide which control to
 * show. The right side depends on curSelectionUpgradeConfig and curLevel, and the price colouring
 * on buttonState, so these must be set before the methods that read them run.
 */
using System.Globalization;
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Presentation;
using MergeLegion.Rules;

namespace MergeLegion.UI;

/// <summary>
/// The upgrades screen: the scrolling list of every upgrade on the left (one row per upgrade, made by the list
/// adapter from its template), the selected one's detail on the right with the effect now and at the next level, and
/// one control: the buy button, the cooldown countdown (a watched video ends it), or a greyed notice saying why the
/// upgrade is not available yet. A purchase, or a cooldown ended early, sends a glow pulse round the upgrade's row.
/// </summary>
public sealed class UIUpgradesPanel : Behaviour
{
    public const string LEVEL_UP_SOUND = "level_up";
    public const float BUY_GLOW_SECONDS = 0.5f;
    public const float CLEAR_GLOW_SECONDS = 1.0f;
    public const float ROW_SPACING = 8f;

    /// <summary>The list: its content's first child is the row template; the adapter copies it for each upgrade.</summary>
    public UIScrollListAdapter scrollRect = null!;
    public RectTransform listContent = null!;
    /// <summary>The rows shown, one per upgrade in the configuration's order.</summary>
    public readonly List<UIUpgradeLi> rows = new();
    /// <summary>
    /// Turns true at the end of Start. From then on OnEnable refreshes the pane, which covers
    /// levels, cooldowns or purses that changed while the screen was off.
    /// </summary>
    public bool hasStarted;
    public UpgradeConfig? curSelectionUpgradeConfig;
    /// <summary>
    /// Cached level of the selected upgrade, read by the effect texts and by both calls to Decide.
    /// refreshPanels reloads it from the model, so after a level change go through refreshPanels,
    /// not RefreshUpgradeBtn alone.
    /// </summary>
    public int curLevel;

    public Image detailIcon = null!;
    public UIPanelText detailNameTf = null!, detailSubNameTf = null!, detailDescTf = null!;
    public Text detailEffectDescTf = null!, detailEffectDescNextTf = null!;
    public Button clearUpgradeCdBtn = null!;
    public UIRewardedCdBtn clearUpgradeCd = null!;
    public Button buyUpgradeBtn = null!;
    public Image buyCoinIcon = null!, buyGemIcon = null!;
    public Text buyPriceTf = null!;
    public Image naBtn = null!;
    public Text naTf = null!;
    public Button backBtn = null!;

    /// <summary>The pulse round the selected upgrade's row; none while nothing is selected.</summary>
    public GlowFocus? glowFocus => SelectedRow()?.glowFocus;

    public GameConfig gameConfig = null!;
    public UpgradesModel upgrades = null!;
    public PlayerModel player = null!;

    /// <summary>The state the control shows, as last decided.</summary>
    public UpgradeBtnState buttonState { get; private set; }

    /// <summary>
    /// An omitted source falls back to the current game's configuration or the model's own
    /// instance. Only the layout is made here: filling the rows and attaching the buy and cooldown
    /// handlers wait for Start, which needs the sources assigned below.
    /// </summary>
    public static UIUpgradesPanel Create(Transform parent, GameConfig? config = null, UpgradesModel? upgrades = null, PlayerModel? player = null)
    {
        var root = PanelWidgets.Stretch("UpgradesPanel", parent);
        var p = root.gameObject.AddComponent<UIUpgradesPanel>();
        p.gameConfig = config ?? GameWorld.Current.gameConfig;
        p.upgrades = upgrades ?? UpgradesModel.getInstance();
        p.player = player ?? PlayerModel.getInstance();
        var ink = PanelWidgets.INK;

        // The list.
        var listBox = PanelWidgets.Box("List", root, new Color(0.86f, 0.8f, 0.7f), new Vector2(-330f, -20f), new Vector2(540f, 600f));
        var view = PanelWidgets.Stretch("Viewport", listBox.transform, 12f);
        var viewImage = view.gameObject.AddComponent<Image>();
        viewImage.color = new Color(0f, 0f, 0f, 0.06f);
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.scrollSensitivity = 40f;
        p.listContent = RectTransform.Create("Content", view);
        // The content spans the viewport's width and hangs from its top edge. With the pivot at
        // the top too, added height extends downwards and the first row stays in place.
        p.listContent.anchorMin = new Vector2(0f, 1f);
        p.listContent.anchorMax = new Vector2(1f, 1f);
        p.listContent.pivot = new Vector2(0.5f, 1f);
        p.listContent.sizeDelta = Vector2.Zero;
        var grid = p.listContent.gameObject.AddComponent<GridLayout>();
        grid.cellSize = UIUpgradeLi.SIZE;
        grid.spacing = new Vector2(0f, ROW_SPACING);
        grid.constraintCount = 1;
        grid.paddingLeft = 4f;
        grid.paddingTop = 4f;
        scroll.content = p.listContent;
        // The row template first, then the adapter that keeps it back and copies it.
        UIUpgradeLi.Create(p.listContent);
        p.scrollRect = view.gameObject.AddComponent<UIScrollListAdapter>();

        // The detail pane.
        var detail = PanelWidgets.Box("Detail", root, Color.white, new Vector2(300f, -20f), new Vector2(640f, 600f)).transform;
        p.detailIcon = PanelWidgets.Image("Icon", detail, PanelArt.BADGE, Color.white, new Vector2(-220f, 190f), new Vector2(140f, 140f));
        p.detailNameTf = PanelWidgets.Localized("Name", detail, "", 38, ink, new Vector2(70f, 222f), new Vector2(400f, 50f), TextAnchor.MiddleLeft, bold: true);
        p.detailSubNameTf = PanelWidgets.Localized("SubName", detail, "", 24, PanelWidgets.SOFT_INK, new Vector2(70f, 176f), new Vector2(400f, 34f), TextAnchor.MiddleLeft);
        p.detailDescTf = PanelWidgets.Localized("Desc", detail, "", 22, ink, new Vector2(0f, 60f), new Vector2(560f, 110f), TextAnchor.UpperLeft);
        PanelWidgets.Localized("CurrentLabel", detail, PanelLangKeys.CURRENT, 22, PanelWidgets.SOFT_INK, new Vector2(-230f, -32f), new Vector2(100f, 34f), TextAnchor.MiddleLeft, bold: true);
        p.detailEffectDescTf = PanelWidgets.Label("Effect", detail, "", 21, ink, new Vector2(90f, -32f), new Vector2(500f, 34f), TextAnchor.MiddleLeft);
        PanelWidgets.Localized("NextLabel", detail, PanelLangKeys.NEXT_LEVEL, 22, PanelWidgets.SOFT_INK, new Vector2(-230f, -76f), new Vector2(100f, 34f), TextAnchor.MiddleLeft, bold: true);
        p.detailEffectDescNextTf = PanelWidgets.Label("EffectNext", detail, "", 21, PanelWidgets.GREEN, new Vector2(90f, -76f), new Vector2(500f, 34f), TextAnchor.MiddleLeft, bold: true);

        // The buy button, the cooldown button and the notice all sit at (0, -200), so no more than
        // one may be active at a time; ShowControl sees to that.
        p.buyUpgradeBtn = PanelWidgets.Button("Buy", detail, PanelButtonStyle.Main, new Vector2(0f, -200f), new Vector2(320f, 86f));
        PanelWidgets.Localized("Label", p.buyUpgradeBtn.transform, LangKeys.BUY, 26, Color.white, new Vector2(0f, 17f), new Vector2(300f, 36f), bold: true);
        // Coin and gem share one position as well; RefreshUpgradeBtn activates the one that
        // matches the price's currency.
        p.buyCoinIcon = PanelWidgets.Image("Coin", p.buyUpgradeBtn.transform, PanelArt.COIN, Color.white, new Vector2(-40f, -18f), new Vector2(30f, 30f));
        p.buyGemIcon = PanelWidgets.Image("Gem", p.buyUpgradeBtn.transform, PanelArt.GEM, Color.white, new Vector2(-40f, -18f), new Vector2(30f, 30f));
        p.buyPriceTf = PanelWidgets.Label("Price", p.buyUpgradeBtn.transform, "", 26, Color.white, new Vector2(52f, -18f), new Vector2(120f, 34f), TextAnchor.MiddleLeft, bold: true);

        p.clearUpgradeCdBtn = PanelWidgets.Button("ClearCd", detail, PanelButtonStyle.Secondary, new Vector2(0f, -200f), new Vector2(320f, 86f));
        PanelWidgets.Localized("Label", p.clearUpgradeCdBtn.transform, PanelLangKeys.COOLDOWN, 22, Color.white, new Vector2(-70f, 20f), new Vector2(160f, 30f), bold: true);
        var cdTime = PanelWidgets.Label("CdTime", p.clearUpgradeCdBtn.transform, "", 28, Color.white, new Vector2(70f, 20f), new Vector2(150f, 34f), bold: true);
        PanelWidgets.Localized("Hint", p.clearUpgradeCdBtn.transform, PanelLangKeys.CLEAR_CD, 20, new Color(1f, 1f, 0.8f), new Vector2(0f, -20f), new Vector2(300f, 30f));
        p.clearUpgradeCd = p.clearUpgradeCdBtn.gameObject.AddComponent<UIRewardedCdBtn>();
        p.clearUpgradeCd.cdTimeTf = cdTime;
        // The countdown reads the model's clock, the one Decide compares the cooldown's end with.
        // With two different clocks the button could show time left on a cooldown that Decide
        // already counts as over.
        p.clearUpgradeCd.now = () => p.upgrades.Now;

        p.naBtn = PanelWidgets.Box("NotAvailable", detail, Color.white, new Vector2(0f, -200f), new Vector2(480f, 86f), PanelArt.BUTTON_DISABLED);
        p.naTf = PanelWidgets.Label("Notice", p.naBtn.transform, "", 24, Color.white, Vector2.Zero, new Vector2(460f, 80f), bold: true);

        p.backBtn = PanelWidgets.Button("Back", root, PanelButtonStyle.Danger, new Vector2(-530f, 312f), new Vector2(160f, 60f), LangKeys.BACK);
        return p;
    }

    protected override void Start()
    {
        // Set before SetList, so that the filling action is in place when the adapter gets its
        // records. The cast relies on the list holding nothing but UpgradeConfig.
        scrollRect.GlueAction = (row, record) => upgradeLiGlue(row.GetComponent<UIUpgradeLi>()!, (UpgradeConfig)record!);
        scrollRect.SetList(gameConfig.Upgrades.ToList());
        rows.Clear();
        // Copies the adapter's views index by index, which keeps rows in the configuration's
        // order.
        for (var i = 0; i < scrollRect.viewList.Count; i++) rows.Add(scrollRect.GetLi<UIUpgradeLi>(i));
        buyUpgradeBtn.onClick.Add(OnClickBuyUpgrade);
        clearUpgradeCdBtn.onClick.Add(OnClickClearUpgradeCd);
        // Goes through the first row's own click, so the opening selection takes the same path as
        // a player's tap. An empty configuration has nothing to select, and all three controls are
        // hidden.
        if (rows.Count > 0) rows[0].OnClick();
        else ShowControl(null);
        hasStarted = true;
    }

    protected override void OnEnable()
    {
        // Create assigns player only after AddComponent has returned, so a null player is
        // tolerated here and in OnDisable.
        player?.CoinChangedSignal.Add(RefreshPriceColour);
        player?.GemChangedSignal.Add(RefreshPriceColour);
        if (hasStarted) refreshPanels();
    }

    protected override void OnDisable()
    {
        player?.CoinChangedSignal.Remove(RefreshPriceColour);
        player?.GemChangedSignal.Remove(RefreshPriceColour);
    }

    /// <summary>
    /// Fills a row both for the adapter and for refreshLeftList. The level comes from the model on
    /// each call, not from curLevel, which belongs to the selected upgrade only.
    /// </summary>
    public void upgradeLiGlue(UIUpgradeLi u, UpgradeConfig vo) => u.Fill(vo, upgrades.GetUpgradeLevel(vo.upgradeIdx), OnClickUpgradeLiCb);

    public void OnClickUpgradeLiCb(UpgradeConfig confVO)
    {
        curSelectionUpgradeConfig = confVO;
        curLevel = upgrades.GetUpgradeLevel(confVO.upgradeIdx);
        refreshPanels();
    }

    public void refreshPanels()
    {
        var conf = curSelectionUpgradeConfig;
        if (conf == null) return;
        detailIcon.sprite = PanelArt.Icon(conf.icon);
        detailNameTf.TextKey = conf.name ?? "";
        detailSubNameTf.TextKey = conf.subName ?? "";
        detailDescTf.TextKey = conf.desc ?? "";
        // Has to precede the next three statements: the effect texts and the control are worked
        // out from this field, not from the model's level.
        curLevel = upgrades.GetUpgradeLevel(conf.upgradeIdx);
        detailEffectDescTf.text = CalcCurLvDesc();
        detailEffectDescNextTf.text = CalcNextLvDesc();
        RefreshUpgradeBtn();
    }

    /// <summary>
    /// Refills the existing rows in place without rebuilding the list, so the selection and each
    /// row's glow object stay where they are.
    /// </summary>
    public void refreshLeftList()
    {
        foreach (var row in rows)
            if (row.vo != null) upgradeLiGlue(row, row.vo);
    }

    /// <summary>
    /// Handed to Decide, which calls it only when a prerequisite's level falls short. The name key
    /// may be null, which the notice turns into an empty key; an upgrade absent from the
    /// configuration throws.
    /// </summary>
    string? NameOfUpgrade(EnumUpgrades idx)
    {
        foreach (var u in gameConfig.Upgrades)
            if (u.upgradeIdx == idx) return u.name;
        throw new ArgumentException("未处理的EnumUpgrades" + (int)idx);
    }

    /// <summary>
    /// Decides the control afresh from the cached level, so it can run by itself when only a
    /// cooldown has changed.
    /// </summary>
    public void RefreshUpgradeBtn()
    {
        var conf = curSelectionUpgradeConfig;
        if (conf == null)
        {
            ShowControl(null);
            return;
        }
        var state = UpgradeBtnState.Decide(conf, curLevel, player.highestLevel, upgrades, NameOfUpgrade);
        // Stored before the switch because RefreshPriceColour reads the price and kind from here,
        // both below and later when a purse signal arrives.
        buttonState = state;
        ShowControl(state.kind);
        switch (state.kind)
        {
            case UpgradeBtnKind.Notice:
                // The research notice formats two values, the prerequisite's translated name and
                // then its level; the other notice formats the level alone.
                naTf.text = state.noticeKey == LangKeys.REQUIRES_RESEARCH
                    ? UIPanelText.Format(state.noticeKey, this.Lang(state.requiredNameKey ?? ""), state.noticeLevel)
                    : UIPanelText.Format(state.noticeKey!, state.noticeLevel);
                break;
            case UpgradeBtnKind.Countdown:
                // The callback decides the control again. Decide keeps the countdown only while
                // the end lies strictly after Now, so an end equal to Now already moves on to the
                // buy button.
                clearUpgradeCd.SetData(state.cdEndTime, RefreshUpgradeBtn);
                break;
            default:
                // Decide fills in one currency and leaves the other at 0. A price of 5 gems shows
                // the gem icon and 5, one of 300 coins the coin icon and 300; a price of 0 shows
                // neither icon.
                var gem = state.gem > 0;
                buyGemIcon.gameObject.SetActive(gem);
                buyCoinIcon.gameObject.SetActive(!gem && state.coin > 0);
                buyPriceTf.text = BigNumberFormat.format(gem ? state.gem : state.coin);
                RefreshPriceColour();
                break;
        }
    }

    /// <summary>
    /// A null kind equals none of the three values, so it hides every control.
    /// </summary>
    void ShowControl(UpgradeBtnKind? kind)
    {
        naBtn.gameObject.SetActive(kind == UpgradeBtnKind.Notice);
        clearUpgradeCdBtn.gameObject.SetActive(kind == UpgradeBtnKind.Countdown);
        buyUpgradeBtn.gameObject.SetActive(kind == UpgradeBtnKind.Buy);
    }

    /// <summary>The buy button greys out while the purse is short (tapping it still says so).</summary>
    void RefreshPriceColour()
    {
        // Purse signals can come while another control is showing. Before the first decision
        // buttonState is the default value, whose kind is Notice, so such a signal is ignored too.
        if (buyUpgradeBtn == null || buyUpgradeBtn.targetGraphic == null || buttonState.kind != UpgradeBtnKind.Buy) return;
        var affordable = buttonState.gem > 0 ? player.gem >= buttonState.gem : player.coin >= buttonState.coin;
        PanelWidgets.SetStyle(buyUpgradeBtn, affordable ? PanelButtonStyle.Main : PanelButtonStyle.Disabled);
    }

    /// <summary>The effect at the current level.</summary>
    public string CalcCurLvDesc()
    {
        var conf = curSelectionUpgradeConfig!;
        // Level 0 has a text for "no effect yet" and level 1 a text of its own; level 2 and up
        // share effectDesc.
        var key = curLevel == 0 ? conf.effectNoneDesc : curLevel == 1 ? conf.effect1Desc : conf.effectDesc;
        return UIPanelText.Format(key ?? "", EffectValues(conf.upgradeIdx, curLevel, next: false));
    }

    /// <summary>The effect at the next level.</summary>
    public string CalcNextLvDesc()
    {
        var conf = curSelectionUpgradeConfig!;
        // The key is that of the level to come: from level 0 the next is 1, hence effect1Desc;
        // from level 1 it is 2, hence effectDesc.
        var key = curLevel == 0 ? conf.effect1Desc : conf.effectDesc;
        return UIPanelText.Format(key ?? "", EffectValues(conf.upgradeIdx, curLevel, next: true));
    }

    /// <summary>
    /// Supplies the values for the effect text's placeholders, so their number and order must suit
    /// the configured format: two for a troop, one for the rest. Current values come from the
    /// model's present state, next ones from a rule for level + 1 or from adding 1.
    /// </summary>
    object[] EffectValues(EnumUpgrades idx, int level, bool next)
    {
        switch (idx)
        {
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_WAVES:
                return [next ? level + 1 : upgrades.numRainforcementWaves];
            case EnumUpgrades.UPGRADE_IDX_RAINFORCEMENTS_TIME:
                return [FormatPercent(next ? RuleCalculator.CalcRainforcementsTime(level + 1) : upgrades.rainforcementsDamagePercent)];
            case >= EnumUpgrades.UPGRADE_IDX_TROOP_0 and <= EnumUpgrades.UPGRADE_IDX_TROOP_6:
            {
                // The offset from the first troop constant is the index into upgradedTroops,
                // TROOP_0 giving 0. The range test and this subtraction both need the troop
                // constants to stay consecutive and in the array's order.
                var n = idx - EnumUpgrades.UPGRADE_IDX_TROOP_0;
                var troop = next ? upgrades.CalcUpgradedTroop(level + 1, n) : upgrades.upgradedTroops[n];
                return [Shortest(troop.health), Shortest(troop.hitDamage)];
            }
            case >= EnumUpgrades.UPGRADE_IDX_COMBINE_0 and <= EnumUpgrades.UPGRADE_IDX_COMBINE_6:
            {
                var max = upgrades.getMaxCombineLv(idx - EnumUpgrades.UPGRADE_IDX_COMBINE_0);
                return [next ? max + 1 : max];
            }
            case EnumUpgrades.UPGRADE_IDX_STORAGE:
                return [next ? upgrades.numMaxStorage + 1 : upgrades.numMaxStorage];
            default:
                throw new ArgumentException("未处理的EnumUpgrades" + (int)idx);
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the device's language: 12.5 is
    /// written "12.5", not "12,5".
    /// </summary>
    static string Shortest(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A share as a percentage with at most one decimal: 0.8 → 80%, 0.7856 → 78.6%.</summary>
    public static string FormatPercent(float val)
    {
        // Rounds in tenths of a percent, with ties going to the even digit: 0.0625 gives 62.5,
        // then 62, shown as 6.2%; 0.1875 gives 187.5, then 188, shown as 18.8%.
        var tenths = Math.Round(val * 1000.0, MidpointRounding.ToEven);
        return ((float)(tenths / 10.0)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void OnClickBuyUpgrade()
    {
        var conf = curSelectionUpgradeConfig;
        if (conf == null) return;
        // Only what the pane offers can be bought, whatever taps arrive.
        var state = UpgradeBtnState.Decide(conf, curLevel, player.highestLevel, upgrades, NameOfUpgrade);
        if (state.kind != UpgradeBtnKind.Buy) return;
        // The model has the last word: when it refuses, the screen stays as it was, with no glow
        // and no sound.
        if (!upgrades.BuyUpgrade(conf.upgradeIdx, conf.isGemPrice, player)) return;
        refreshLeftList();
        refreshPanels();
        PlayGlow(BUY_GLOW_SECONDS);
        AudioManager.PlayAtListener(LEVEL_UP_SOUND);
    }

    public void OnClickClearUpgradeCd()
    {
        var conf = curSelectionUpgradeConfig;
        if (conf == null) return;
        // The callback holds on to the upgrade selected at the tap, so the reward goes to that one
        // even if the selection changes before the video ends.
        RewardedVideo.TryShow(isReward => OnClearCdAdComplete(conf, isReward));
    }

    public void OnClearCdAdComplete(UpgradeConfig conf, bool isReward)
    {
        Debug.Log("UIUpgradesPanel/isReward=" + (isReward ? "True" : "False"));
        // Without the reward the player gets an alert and the cooldown runs on untouched.
        if (!isReward)
        {
            PlayerAlerts.Show(this.Lang(LangKeys.AD_NOT_FINISHED_CD));
            return;
        }
        upgrades.ClearUpgradeCdEndTime(conf.upgradeIdx);
        RefreshUpgradeBtn();
        PlayGlow(CLEAR_GLOW_SECONDS);
    }

    /// <summary>A glow pulse of <paramref name="seconds"/> round the selected upgrade's row.</summary>
    public void PlayGlow(float seconds) => glowFocus?.PlayAnim(seconds);

    /// <summary>
    /// Finds the row whose vo is the selected configuration. It gives null with no selection or no
    /// matching row, and PlayGlow then does nothing.
    /// </summary>
    UIUpgradeLi? SelectedRow()
    {
        var conf = curSelectionUpgradeConfig;
        if (conf == null) return null;
        foreach (var row in rows)
            if (row.vo == conf) return row;
        return null;
    }
}
