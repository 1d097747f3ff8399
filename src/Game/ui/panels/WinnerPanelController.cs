using System.Globalization;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Levels;
using MergeLegion.Localization;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// The result of a battle: won or lost, kills, losses and the coins earned, taken with "continue" or doubled by
/// a watched video; then the camera goes home and the next level is prepared. The coins are paid once, when the
/// player leaves the panel; until then the save keeps them, and a game closed on the panel pays them at its next
/// start.
/// </summary>
public sealed class WinnerPanelController : UIPanel
{
    public const float DESTROY_DELAY = 0.01f;
    public const float PREPARE_DELAY = 1.1f;

    public Button continueBtn = null!;
    public Button doubleContinueBtn = null!;
    public Button reportBtn = null!;
    public Text killsTf = null!, diesTf = null!, earnTf = null!, doubleEarnTf = null!, continueEarnTf = null!;
    public UIPanelText titleTf = null!, killsLabel = null!, diesLabel = null!, rewardLineTf = null!;
    public Image StarImg = null!;
    public readonly List<string> StarImgSprites = [PanelArt.STAR, PanelArt.STAR_EMPTY];

    /// <summary>Where the next level is asked for; none in a panel shown on its own.</summary>
    public GameController? controller;
    public PlayerModel player = null!;
    public LevelScoreModel score = null!;

    bool _paid;

    /// <summary>Whether the reward has been paid (continue or a watched video).</summary>
    public bool isPaid => _paid;

    public static WinnerPanelController Create(Transform canvas, GameController? controller = null, PlayerModel? player = null,
        LevelScoreModel? score = null)
    {
        var p = Build<WinnerPanelController>("WinnerPanel", canvas, new Vector2(640f, 480f));
        p.controller = controller;
        p.player = player ?? PlayerModel.getInstance();
        p.score = score ?? LevelScoreModel.getInstance();
        var w = p.window;
        var ink = PanelWidgets.INK;
        p.titleTf = PanelWidgets.Localized("Title", w, LangKeys.BATTLE_WON, 46, ink, new Vector2(0f, 188f), new Vector2(420f, 64f), bold: true);
        PanelWidgets.Image("StarGlow", w, PanelArt.GLOW, new Color(1f, 0.9f, 0.5f, 0.8f), new Vector2(0f, 100f), new Vector2(200f, 200f));
        p.StarImg = PanelWidgets.Image("Star", w, PanelArt.STAR, Color.white, new Vector2(0f, 100f), new Vector2(120f, 120f));

        p.killsLabel = PanelWidgets.Localized("KillsLabel", w, LangKeys.KILLS, 28, PanelWidgets.SOFT_INK, new Vector2(-110f, 10f), new Vector2(200f, 40f), TextAnchor.MiddleLeft);
        p.killsTf = PanelWidgets.Label("Kills", w, "0", 30, ink, new Vector2(110f, 10f), new Vector2(200f, 40f), TextAnchor.MiddleRight, bold: true);
        p.diesLabel = PanelWidgets.Localized("DiesLabel", w, LangKeys.LOSSES, 28, PanelWidgets.SOFT_INK, new Vector2(-110f, -36f), new Vector2(200f, 40f), TextAnchor.MiddleLeft);
        p.diesTf = PanelWidgets.Label("Dies", w, "0", 30, ink, new Vector2(110f, -36f), new Vector2(200f, 40f), TextAnchor.MiddleRight, bold: true);
        p.rewardLineTf = PanelWidgets.Localized("RewardLine", w, LangKeys.SPOILS, 28, PanelWidgets.SOFT_INK, new Vector2(-110f, -84f), new Vector2(200f, 40f), TextAnchor.MiddleLeft);
        PanelWidgets.Image("EarnCoin", w, PanelArt.COIN, Color.white, new Vector2(40f, -84f), new Vector2(34f, 34f));
        p.earnTf = PanelWidgets.Label("Earn", w, "0", 30, ink, new Vector2(110f, -84f), new Vector2(200f, 40f), TextAnchor.MiddleRight, bold: true);

        p.continueBtn = PanelWidgets.Button("Continue", w, PanelButtonStyle.Secondary, new Vector2(-150f, -176f), new Vector2(250f, 76f));
        PanelWidgets.Localized("Label", p.continueBtn.transform, LangKeys.CONTINUE, 26, Color.white, new Vector2(0f, 14f), new Vector2(240f, 36f), bold: true);
        PanelWidgets.Image("Coin", p.continueBtn.transform, PanelArt.COIN, Color.white, new Vector2(-40f, -16f), new Vector2(26f, 26f));
        p.continueEarnTf = PanelWidgets.Label("Amount", p.continueBtn.transform, "", 24, Color.white, new Vector2(46f, -16f), new Vector2(120f, 30f), TextAnchor.MiddleLeft);

        p.doubleContinueBtn = PanelWidgets.Button("DoubleContinue", w, PanelButtonStyle.Main, new Vector2(150f, -176f), new Vector2(250f, 76f));
        PanelWidgets.Localized("Label", p.doubleContinueBtn.transform, LangKeys.DOUBLE_REWARD, 26, Color.white, new Vector2(0f, 14f), new Vector2(240f, 36f), bold: true);
        PanelWidgets.Image("Coin", p.doubleContinueBtn.transform, PanelArt.COIN, Color.white, new Vector2(-40f, -16f), new Vector2(26f, 26f));
        p.doubleEarnTf = PanelWidgets.Label("DoubleEarn", p.doubleContinueBtn.transform, "0", 24, Color.white, new Vector2(46f, -16f), new Vector2(120f, 30f), TextAnchor.MiddleLeft);

        p.reportBtn = PanelWidgets.Button("Report", w, PanelButtonStyle.Secondary, new Vector2(-238f, 196f), new Vector2(120f, 48f), PanelLangKeys.FIGHT_REPORT, 22);
        return p;
    }

    /// <summary>Title and star of a win or a loss.</summary>
    public void SetIsWin(bool isWin)
    {
        titleTf.TextKey = isWin ? LangKeys.BATTLE_WON : LangKeys.BATTLE_LOST;
        killsLabel.TextKey = LangKeys.KILLS;
        diesLabel.TextKey = LangKeys.LOSSES;
        rewardLineTf.TextKey = LangKeys.SPOILS;
        StarImg.sprite = StarImgSprites[isWin ? 0 : 1];
    }

    protected override void Start()
    {
        base.Start();
        continueBtn.onClick.Add(OnClickContinue);
        doubleContinueBtn.onClick.Add(OnClickShowAd);
        reportBtn.onClick.Add(OnClickReport);
        SyncData();
    }

    public void SyncData()
    {
        killsTf.text = score.PlayerKills.ToString(CultureInfo.InvariantCulture);
        diesTf.text = score.PlayerDies.ToString(CultureInfo.InvariantCulture);
        // Coins in the short form of the counters and price buttons.
        earnTf.text = BigNumberFormat.format(score.PlayerEarn);
        doubleEarnTf.text = BigNumberFormat.format(DoubledEarn(score.PlayerEarn));
        continueEarnTf.text = earnTf.text;
    }

    /// <summary>What a watched video pays for a battle that earned <paramref name="earn"/>: twice that, without wrapping round to a negative sum.</summary>
    public static int DoubledEarn(int earn) => (int)Math.Min(2L * earn, int.MaxValue);

    public void OnClickContinue()
    {
        if (_paid) return;
        player.TakeBattleReward(score.PlayerEarn);
        ContinueToGame();
    }

    public void OnClickShowAd() => RewardedVideo.TryShow(OnRewardAdResult);

    public void OnRewardAdResult(bool isReward)
    {
        if (isReward) OnRewardAdFinish();
        else OnRewardAdAbord();
    }

    public void OnRewardAdFinish()
    {
        Debug.Log("WinnerPanelController/广告已看完");
        // The panel may have been left while the video played; the reward is paid once either way.
        if (_paid) return;
        player.TakeBattleReward(DoubledEarn(score.PlayerEarn));
        ContinueToGame();
    }

    public void OnRewardAdAbord()
    {
        Debug.Log("WinnerPanelController/广告未看完，拿不到双倍奖励哦");
        PlayerAlerts.Show(this.Lang(LangKeys.AD_NOT_FINISHED_DOUBLE));
    }

    public void OnClickReport() => UIFightReportPanel.Create(transform.parent ?? transform);

    /// <summary>Pays no more, goes away, sends the camera home and, a moment later, prepares the next level.</summary>
    public void ContinueToGame()
    {
        _paid = true;
        continueBtn.onClick.RemoveAll();
        doubleContinueBtn.onClick.RemoveAll();
        CloseAfter(DESTROY_DELAY);
        if (controller == null) return;
        var home = controller.gameConfig.SpawnPoints[0];
        controller.MainCamController.RtsCameraController.GoToFocusPos(home.X, home.Y);
        controller.Invoke(controller.UserRequestPrepare, PREPARE_DELAY);
    }

    /// <summary>The result panel stays until the player takes the reward.</summary>
    public override void OnEscape() { }
}
