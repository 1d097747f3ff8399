/*
 * Sells one gem pack in a dialog, either for coins or for a finished rewarded video. Create builds
 * the widgets and sets the player, then Start wires the three buttons and fills in the price. Both
 * ways of paying end in CloseAnimated once they succeed, while a refused purchase or an unfinished
 * video leaves the panel open. The base class handles the animations, the list of open panels and
 * Escape.
 */
using System.Globalization;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Rules;

namespace MergeLegion.UI;

/// <summary>The shop: 10 gems for coins, or 10 gems for a watched video.</summary>
public sealed class UIShopPanel : UIPanel
{
    /// <summary>
    /// Shared by the amount on the video button and the gems granted after the video, so the two
    /// can't disagree.
    /// </summary>
    public const int GEMS_PER_PACK = GemShop.GEM_PACK_SIZE;

    public Button buyBtn = null!;
    public Text buyPriceTf = null!;
    public Button rewardBtn = null!;
    public Button closeBtn = null!;
    public PlayerModel player = null!;

    public static UIShopPanel Create(Transform canvas, PlayerModel? player = null)
    {
        var p = Build<UIShopPanel>("ShopPanel", canvas, new Vector2(600f, 420f));
        // Set only after Build has added the component, so player is null until this line; the
        // lifecycle methods below check for that.
        p.player = player ?? PlayerModel.getInstance();
        var w = p.window;
        PanelWidgets.Localized("Title", w, LangKeys.SHOP, 40, PanelWidgets.INK, new Vector2(0f, 162f), new Vector2(400f, 56f), bold: true);
        PanelWidgets.Image("Glow", w, PanelArt.GLOW, new Color(0.6f, 0.85f, 1f, 0.9f), new Vector2(0f, 48f), new Vector2(220f, 180f));
        PanelWidgets.Image("Gem", w, PanelArt.GEM, Color.white, new Vector2(0f, 52f), new Vector2(120f, 120f));
        PanelWidgets.Localized("Pack", w, LangKeys.GEM_PACK, 30, PanelWidgets.BLUE, new Vector2(0f, -30f), new Vector2(300f, 44f), bold: true);

        p.buyBtn = PanelWidgets.Button("Buy", w, PanelButtonStyle.Main, new Vector2(-140f, -130f), new Vector2(240f, 76f));
        PanelWidgets.Localized("Label", p.buyBtn.transform, LangKeys.BUY, 24, Color.white, new Vector2(0f, 15f), new Vector2(220f, 34f), bold: true);
        PanelWidgets.Image("Coin", p.buyBtn.transform, PanelArt.COIN, Color.white, new Vector2(-52f, -16f), new Vector2(26f, 26f));
        p.buyPriceTf = PanelWidgets.Label("Price", p.buyBtn.transform, "", 24, Color.white, new Vector2(30f, -16f), new Vector2(130f, 30f), TextAnchor.MiddleLeft, bold: true);

        p.rewardBtn = PanelWidgets.Button("Reward", w, PanelButtonStyle.Secondary, new Vector2(140f, -130f), new Vector2(240f, 76f));
        PanelWidgets.Localized("Label", p.rewardBtn.transform, LangKeys.WATCH_AD, 24, Color.white, new Vector2(0f, 15f), new Vector2(220f, 34f), bold: true);
        PanelWidgets.Image("Gem", p.rewardBtn.transform, PanelArt.GEM, Color.white, new Vector2(-30f, -16f), new Vector2(26f, 26f));
        PanelWidgets.Label("Amount", p.rewardBtn.transform, "+" + GEMS_PER_PACK, 24, Color.white, new Vector2(26f, -16f), new Vector2(80f, 30f), TextAnchor.MiddleLeft, bold: true);

        p.closeBtn = PanelWidgets.CloseButton(w);
        return p;
    }

    protected override void Start()
    {
        base.Start();
        buyBtn.onClick.Add(OnClickBuy);
        rewardBtn.onClick.Add(OnClickReward);
        closeBtn.onClick.Add(OnClickClose);
        RefreshPrice();
    }

    /// <summary>
    /// The base call puts the panel on the open list that Escape reads, so it must stay.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        player?.CoinChangedSignal.Add(RefreshPrice);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        player?.CoinChangedSignal.Remove(RefreshPrice);
    }

    /// <summary>The pack's coin price; the button greys out while the purse is short.</summary>
    public void RefreshPrice()
    {
        // Start makes the first call, replacing the empty label Create left; player must be set by
        // then.
        var price = GemShop.Price(player);
        buyPriceTf.text = BigNumberFormat.format(price);
        // Coins equal to the price are enough. This only picks the look; whether a purchase goes
        // through is decided by BuyGemPack on the click.
        PanelWidgets.SetStyle(buyBtn, player.coin >= price ? PanelButtonStyle.Main : PanelButtonStyle.Disabled);
    }

    public void OnClickBuy()
    {
        // The panel lives on for 0.41 seconds after closing begins, and a second click in that
        // time must not buy another pack.
        if (isClosing) return;
        if (!GemShop.BuyGemPack(player)) return;
        CloseAnimated();
    }

    public void OnClickReward() => RewardedVideo.TryShow(OnClearCdAdComplete);

    /// <summary>
    /// Called back by RewardedVideo with the outcome; gems are added only when isReward is true.
    /// </summary>
    public void OnClearCdAdComplete(bool isReward)
    {
        if (!isReward)
        {
            PlayerAlerts.Show(this.Lang(LangKeys.AD_NOT_FINISHED));
            return;
        }
        player.AddGem(GEMS_PER_PACK);
        CloseAnimated();
    }

    public void OnClickClose() => CloseAnimated();
}
