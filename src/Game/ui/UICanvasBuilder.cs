using MergeLegion.Art;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Localization;
using static MergeLegion.UI.UIBuild;

namespace MergeLegion.UI;

/// <summary>
/// Builds the game's canvas in code: the five screen sets, the head-up widgets, the recruit ring with its button
/// templates, the stalemate prompt, the quit dialog and the layer the panels open in. Returns its controller.
/// </summary>
/// <remarks>
/// Layers from back to front: life bars, ring, screen sets, head-up widgets, stalemate prompt, panels, alert toast. Every
/// label is a <see cref="UILocalizedTf"/> (or a number), so switching the language re-texts the whole canvas.
/// </remarks>
public static class UICanvasBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so offsets from a top or right
    /// edge are negative: TopRight with (-90, -50) puts a centre 90 units left of the corner and 50
    /// below it.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomCentre = new(0.5f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// Alpha zero hides the image, yet with raycastTarget left on it still catches the pointer.
    /// </summary>
    static readonly Color Clear = new(1f, 1f, 1f, 0f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);
    static readonly Color GemBlue = new(0.45f, 0.85f, 1f);
    static readonly Color BattleRed = new(0.86f, 0.3f, 0.24f);
    static readonly Color DeployGreen = new(0.36f, 0.72f, 0.34f);

    /// <summary>
    /// Read anew at each click, so the canvas can be built before the game controller exists; a
    /// click while there is none does nothing.
    /// </summary>
    static GameController? game => GameController.instance;

    /// <param name="developer">with the developer's aids: the attract battle's side switches, the settings' developer section</param>
    public static UIController Build(GameConfig gameConfig, bool developer = false)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var canvasT = root.transform;

        var lifeBars = Fill("LifeBars", canvasT);
        // Bars are never tapped: the pointer need not look through a battle's hundreds of them.
        lifeBars.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var ringRt = Fill("RecruitRing", canvasT);
        // The ring is placed by its centre; it needs no size of its own.
        ringRt.anchorMin = ringRt.anchorMax = Vector2.Zero;
        ringRt.sizeDelta = Vector2.Zero;
        var templates = Fill("Templates", canvasT);
        templates.gameObject.SetActive(false);

        // The controller is added while the canvas is inactive, so it wakes with every field set.
        root.SetActive(false);
        var ui = root.AddComponent<UIController>();
        ui.LifeBars = lifeBars;
        ui.recruitUI = BuildRing(ringRt, templates, gameConfig);
        ui.welcomeSet = BuildWelcome(canvasT);
        ui.developer = developer;
        if (developer) BuildModeBtns(ui.welcomeSet.transform);
        ui.prepareSet = BuildPrepare(canvasT, ui);
        ui.upgradeSet = BuildUpgrades(canvasT);
        var drag = root.AddComponent<TroopDragController>();
        drag.ui = ui;
        ui.deploySet = BuildDeploy(canvasT, gameConfig, BuildSideCard(templates), drag);
        ui.sideBar = ui.deploySet.GetComponentInChildren<SideBar>(includeInactive: true);
        ui.battleSet = BuildBattle(canvasT);
        var coinIcon = BuildHud(canvasT);
        BuildBattleFeedback(root, canvasT, ui, coinIcon);
        ui.stalementUI = BuildStalemate(canvasT);
        var panels = Fill("Panels", canvasT);
        UIPanels.InstallOn(panels);
        ui.panelsLayer = panels;
        // Refusals often come from a panel (no video, not finished): the toast shows over the panels.
        BuildAlert(Fill("Alerts", canvasT));
        templates.SetAsLastSibling();
        root.SetActive(true);
        return ui;
    }

    // ---- screen sets ----

    static GameObject BuildWelcome(Transform canvas)
    {
        var set = Fill("WelcomeSet", canvas);
        // The whole screen is the start button.
        Image(set, null, Clear);
        var start = set.gameObject.AddComponent<Button>();
        start.clickSound = GameSounds.UI_TAP;
        start.onClick.Add(() => game?.UserRequestPrepare());
        LocalizedLabel(Rect("Title", set, TopCentre, new Vector2(0f, -150f), new Vector2(900f, 120f)), UILangKeys.GAME_TITLE, 88, Gold);
        var prompt = Rect("TapToStart", set, BottomCentre, new Vector2(0f, 120f), new Vector2(600f, 60f));
        LocalizedLabel(prompt, LangKeys.TAP_TO_START, 40, TEXT_LIGHT);
        // The prompt breathes; the start button under the whole screen must stay unseen.
        prompt.gameObject.AddComponent<UIPulse>();
        return set.gameObject;
    }

    /// <summary>The developer's switches of the attract battle, at the welcome screen's upper right.</summary>
    static ModeBtns BuildModeBtns(Transform welcome)
    {
        var column = Rect("ModeBtns", welcome, TopRight, new Vector2(-130f, -50f), new Vector2(220f, 60f));
        column.gameObject.SetActive(false);
        var modes = column.gameObject.AddComponent<ModeBtns>();
        modes.btn1 = Button("Btn1", column, Centre, Vector2.Zero, new Vector2(220f, 52f), UILangKeys.OUR_TROOPS_COME, () => { }, UISprites.BUTTON_BLUE, 20);
        modes.btn2 = Button("Btn2", column, Centre, new Vector2(0f, -60f), new Vector2(220f, 52f), UILangKeys.ENEMY_TROOPS_COME, () => { },
            UISprites.BUTTON_RED, 20);
        // The third is there, as the design has it, and does nothing.
        modes.btn3 = Button("Btn3", column, Centre, new Vector2(0f, -120f), new Vector2(220f, 52f), null, () => { }, UISprites.BUTTON_DISABLED, 20);
        Label(Fill("Caption", modes.btn3.transform), 20, TEXT_LIGHT).text = "—";
        column.gameObject.SetActive(true);
        return modes;
    }

    static GameObject BuildPrepare(Transform canvas, UIController ui)
    {
        var set = Fill("PrepareSet", canvas);
        // The offsets are centres: Deploy spans 430 to 230 units from the right edge and Battle
        // 220 to 20, which leaves a gap of 10. A wider button needs its neighbour moved too.
        Button("Deploy", set, BottomRight, new Vector2(-330f, 70f), new Vector2(200f, 84f), LangKeys.DEPLOY,
            () => game?.UserRequestDeploy(), UISprites.BUTTON, 34);
        Button("Battle", set, BottomRight, new Vector2(-120f, 70f), new Vector2(200f, 84f), LangKeys.BATTLE,
            () => game?.UserRequestBattle(), UISprites.BUTTON_RED, 34);
        Button("Upgrades", set, BottomLeft, new Vector2(110f, 70f), new Vector2(180f, 72f), LangKeys.UPGRADES, ui.Upgrades, UISprites.BUTTON_BLUE);
        Button("Shop", set, BottomLeft, new Vector2(300f, 70f), new Vector2(180f, 72f), LangKeys.SHOP, ui.ShowShopPanel, UISprites.BUTTON_BLUE);
        Button("Settings", set, TopRight, new Vector2(-90f, -50f), new Vector2(150f, 60f), LangKeys.SETTINGS, ui.ShowSettingsUI, UISprites.BUTTON_BLUE, 24);
        return set.gameObject;
    }

    // The upgrades panel (with its own back button) is made inside this set when it first opens.
    static GameObject BuildUpgrades(Transform canvas) => Fill("UpgradeSet", canvas).gameObject;

    /// <summary>Spacing of the side bar's cards, canvas units: the column of seven fits between the counters and the back button.</summary>
    const float SIDE_CARD_SPACING = 66f;

    static GameObject BuildDeploy(Transform canvas, GameConfig gameConfig, GameObject sideCard, TroopDragController drag)
    {
        var set = Fill("DeploySet", canvas);
        drag.warehouse = UIWarehouseDrop.Create(set, new Vector2(0f, 62f));
        // The cards are placed from the column's middle, down the left edge of the screen.
        var column = Rect("SideBar", set, new Vector2(0f, 0.5f), new Vector2(0f, -10f), Vector2.Zero);
        var n = gameConfig.TroopsA.Count;
        // Beside the column, not in it: the bar makes its own children.
        LocalizedLabel(Rect("SideBarCaption", set, new Vector2(0f, 0.5f), new Vector2(40f, -10f + SIDE_CARD_SPACING * (n * 0.5f + 0.5f) + 4f),
            new Vector2(90f, 26f)), UILangKeys.PREVIEW, 18, TEXT_LIGHT);
        var side = column.gameObject.AddComponent<SideBar>();
        side.gameConfig = gameConfig;
        side.cardBtnPrefab = sideCard;
        side.marginY = SIDE_CARD_SPACING;
        side.putSample = config =>
        {
            if (config != null) game?.ReplacePutSample(config);
            else game?.RemovePutSample();
        };
        Button("Battle", set, BottomRight, new Vector2(-120f, 70f), new Vector2(200f, 84f), LangKeys.BATTLE,
            () => game?.UserRequestBattle(), UISprites.BUTTON_RED, 34);
        Button("Back", set, BottomLeft, new Vector2(110f, 70f), new Vector2(180f, 72f), LangKeys.BACK,
            () => game?.UserRequestPrepare(), UISprites.BUTTON_BLUE);
        return set.gameObject;
    }

    static GameObject BuildBattle(Transform canvas)
    {
        var set = Fill("BattleSet", canvas);
        var bar = Rect("ScoreBar", set, TopCentre, new Vector2(0f, -40f), new Vector2(420f, 26f));
        Image(bar, UISprites.PANEL, new Color(0f, 0f, 0f, 0.55f), catchesPointer: false, sliced: true);
        // ScoreBar reads this rectangle's size in Start and takes its width, 400, as the full
        // scale of the balance.
        var red = Rect("Red", bar, Centre, Vector2.Zero, new Vector2(400f, 16f));
        Image(red, null, BattleRed, catchesPointer: false);
        // A child of the red bar, anchored and pivoted at its left middle, so a change of width
        // moves only the right end and the uncovered red is the enemy's share. With 60 units
        // against 40 the green glides to 240 and leaves 160 red.
        var green = RectTransform.Create("Green", red);
        green.anchorMin = green.anchorMax = new Vector2(0f, 0.5f);
        green.pivot = new Vector2(0f, 0.5f);
        // Half of 400 is also the target ScoreBar computes while both counts are zero, so the bar
        // does not glide before the first units are counted.
        green.sizeDelta = new Vector2(200f, 16f);
        Image(green, null, DeployGreen, catchesPointer: false);
        var score = bar.gameObject.AddComponent<ScoreBar>();
        score.Red = red;
        score.Green = green;
        score.text = Label(Rect("Counts", bar, Centre, new Vector2(0f, -32f), new Vector2(300f, 32f)), 24, TEXT_LIGHT);
        return set.gameObject;
    }

    // ---- head-up widgets ----

    /// <summary>The counters, the level title and the tips; returns the coin counter's icon, where battle coins fly to.</summary>
    static RectTransform BuildHud(Transform canvas)
    {
        var hud = Fill("Hud", canvas);
        var coins = Counter<UICoinTf>(hud, new Vector2(40f, -40f), UISprites.COIN, Gold, isGem: false);
        Counter<UIGemTf>(hud, new Vector2(250f, -40f), UISprites.GEM, GemBlue, isGem: true);
        BuildLevelTitle(hud);
        BuildTips(hud);
        return coins;
    }

    /// <summary>The flying coins, the battle's earnings under the coin counter and the damage numbers, over the field.</summary>
    static void BuildBattleFeedback(GameObject root, Transform canvas, UIController ui, RectTransform coinIcon)
    {
        var layer = Fill("BattleFeedback", canvas);
        var feedback = root.AddComponent<UIBattleFeedback>();
        feedback.ui = ui;
        feedback.coinTarget = coinIcon;
        feedback.earnedTf = Label(Rect("Earned", layer, TopLeft, new Vector2(120f, -92f), new Vector2(190f, 36f)), 28, Gold, TextAnchor.MiddleLeft);
        feedback.earnedTf.bold = true;
        feedback.Build(layer, UISprites.COIN);
    }

    static RectTransform Counter<T>(RectTransform hud, Vector2 at, string sprite, Color tint, bool isGem) where T : UIAmountTf, new()
    {
        var plate = Rect(isGem ? "Gems" : "Coins", hud, TopLeft, at + new Vector2(80f, 0f), new Vector2(190f, 48f));
        Panel(plate, new Color(0f, 0f, 0f, 0.45f)).raycastTarget = false;
        var icon = Rect("Icon", hud, TopLeft, at, new Vector2(52f, 52f));
        Image(icon, sprite, tint, catchesPointer: false);
        var burst = icon.gameObject.AddComponent<UICoinIcon>();
        burst.IsGem = isGem;
        // The copies fly in from the middle of the screen, where rewards are shown.
        burst.offset = new Vector3(640f - at.X, -360f - at.Y, 0f);
        var label = Rect("Amount", plate, Centre, new Vector2(18f, 0f), new Vector2(140f, 44f));
        Label(label, 28, TEXT_LIGHT, TextAnchor.MiddleLeft);
        label.gameObject.AddComponent<T>();
        return icon;
    }

    static void BuildLevelTitle(RectTransform hud)
    {
        var holder = Rect("LevelTitle", hud, TopCentre, new Vector2(0f, -130f), new Vector2(520f, 96f));
        var backdrop = Fill("Backdrop", holder);
        // Backdrop, glow and text all start at alpha zero, so the title is invisible although its
        // holder ends up active.
        var wrapper = Image(backdrop, UISprites.PANEL, new Color(0f, 0f, 0f, 0f), catchesPointer: false, sliced: true);
        var glow = Image(Rect("Glow", backdrop, Centre, Vector2.Zero, new Vector2(520f, 140f)), UISprites.GLOW,
            Gold with { a = 0f }, catchesPointer: false);
        var title = Label(Fill("Text", backdrop), 56, Gold with { a = 0f });
        // With the holder switched off, the component cannot wake before its three fields are set,
        // whatever the state of the hud above it.
        holder.gameObject.SetActive(false);
        var component = holder.gameObject.AddComponent<UILevelTitle>();
        component.titleTf = title;
        component.uiWrapper = wrapper;
        component.img = glow;
        holder.gameObject.SetActive(true);
    }

    static void BuildTips(RectTransform hud)
    {
        // Under the counters, clear of the ring that opens around the middle of the screen.
        var holder = Rect("Tips", hud, TopCentre, new Vector2(0f, -200f), new Vector2(900f, 60f));
        var icon = Image(Rect("Icon", holder, TopCentre, new Vector2(0f, 20f), new Vector2(44f, 44f)), UISprites.CHECK,
            Color.white, catchesPointer: false);
        var textRt = Rect("Text", holder, Centre, Vector2.Zero, new Vector2(880f, 56f));
        var loc = LocalizedLabel(textRt, LangKeys.TIPS[0], 28, TEXT_LIGHT);
        // Added to an active holder and filled in afterwards, which works because Build has
        // switched the root off.
        var tips = holder.gameObject.AddComponent<UITips>();
        tips.icon = icon;
        // Cannot be null: LocalizedLabel puts a Text on this object before it adds the localizing
        // component.
        tips.tf = textRt.gameObject.GetComponent<Text>()!;
        tips.tfLoc = loc;
        // The spread makes a separate list, so changes to it do not reach LangKeys.TIPS.
        tips.introList = [.. LangKeys.TIPS];
        tips.iconSprites = [UISprites.COIN, UISprites.BUTTON, UISprites.STAR, UISprites.GLOW];
    }

    static void BuildAlert(RectTransform hud)
    {
        // Wide enough for a notice in two or three lines; the toast grows to the lines its text needs.
        var holder = Rect("Alert", hud, Centre, new Vector2(0f, 40f), new Vector2(760f, 70f));
        var toast = Fill("Toast", holder);
        Panel(toast, new Color(0.45f, 0.08f, 0.06f, 0.9f)).raycastTarget = false;
        var textRt = Fill("Text", toast);
        textRt.sizeDelta = new Vector2(-2f * UIAlert.PADDING, 0f);
        var text = Label(textRt, 28, TEXT_LIGHT);
        var alert = holder.gameObject.AddComponent<UIAlert>();
        alert.titleTf = text;
        alert.uiWrapper = toast;
    }

    static GameObject BuildStalemate(Transform canvas)
    {
        var panel = Rect("Stalemate", canvas, Centre, new Vector2(0f, 120f), new Vector2(620f, 190f));
        // Unlike the toast, this background keeps catching the pointer, so a tap beside the button
        // does not fall through to the screen below.
        Panel(panel);
        LocalizedLabel(Rect("Text", panel, TopCentre, new Vector2(0f, -50f), new Vector2(580f, 70f)), LangKeys.STALEMATE, 28, TEXT_LIGHT);
        Button("AcceptDraw", panel, BottomCentre, new Vector2(0f, 50f), new Vector2(220f, 64f), LangKeys.ACCEPT_DRAW,
            () => game?.UserRequestDrawgame());
        // Starts hidden; the controller receives the object to switch it on.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // ---- the ring ----

    static UIRecruitRing BuildRing(RectTransform ringRt, RectTransform templates, GameConfig gameConfig)
    {
        var ring = ringRt.gameObject.AddComponent<UIRecruitRing>();
        ring.gameConfig = gameConfig;
        ring.cardBtnPrefab = BuildCard(templates);
        // A copied button starts without listeners, so a handler given here would not reach the
        // copies. The empty one only fills the parameter, and whoever makes a copy adds the real
        // one.
        ring.sellBtnPrefab = Button("Sell", templates, Centre, new Vector2(-135f, -10f), new Vector2(130f, 56f), LangKeys.SELL,
            () => { }, UISprites.BUTTON_RED, 24).gameObject;
        ring.putStorageBtnPrefab = Button("Store", templates, Centre, new Vector2(135f, -10f), new Vector2(150f, 56f), LangKeys.STORE,
            () => { }, UISprites.BUTTON_BLUE, 24).gameObject;
        ring.unlockSlotBtnPrefab = BuildUnlock(templates);
        ring.combineBtnPrefab = BuildCombine(templates);
        return ring;
    }

    static GameObject BuildCard(RectTransform templates)
    {
        var card = Rect("Card", templates, Centre, Vector2.Zero, new Vector2(96f, 96f));
        var bg = Image(card, UISprites.BUTTON, BUTTON_TINT, sliced: true);
        card.gameObject.AddComponent<Button>().clickSound = GameSounds.UI_TAP;
        Image(Rect("Icon", card, Centre, new Vector2(0f, 10f), new Vector2(68f, 68f)), null, Color.white, catchesPointer: false);
        var price = Rect("Price", card, BottomCentre, new Vector2(0f, 4f), new Vector2(96f, 26f));
        var priceTf = Label(Rect("Text", price, Centre, new Vector2(10f, 0f), new Vector2(70f, 26f)), 20, TEXT_LIGHT);
        var coin = Image(Rect("Coin", price, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(20f, 20f)), UISprites.COIN, Gold,
            catchesPointer: false);
        var button = price.gameObject.AddComponent<UIPriceBtn>();
        button.priceTf = priceTf;
        button.btnBg = bg;
        button.coinIcon = coin;
        return card.gameObject;
    }

    /// <summary>A side bar card: the troop's picture on a small button.</summary>
    static GameObject BuildSideCard(RectTransform templates)
    {
        var card = Rect("SideCard", templates, Centre, Vector2.Zero, new Vector2(60f, 60f));
        // A light face, so the blue of our troops stands out on it.
        Image(card, UISprites.PANEL_LIGHT, BUTTON_TINT, sliced: true);
        card.gameObject.AddComponent<Button>();
        Image(Rect("Icon", card, Centre, Vector2.Zero, new Vector2(50f, 50f)), null, Color.white, catchesPointer: false);
        return card.gameObject;
    }

    static GameObject BuildUnlock(RectTransform templates)
    {
        // No caption key, because the standard caption would fill the whole face. This one takes 6
        // to 42 units from the top and the price 51 to 81, within a height of 86.
        var unlock = Button("Unlock", templates, Centre, new Vector2(0f, 95f), new Vector2(170f, 86f), null, () => { });
        LocalizedLabel(Rect("Caption", unlock.transform, TopCentre, new Vector2(0f, -24f), new Vector2(160f, 36f)), LangKeys.UNLOCK, 28,
            TEXT_LIGHT);
        var price = Rect("Price", unlock.transform, BottomCentre, new Vector2(0f, 20f), new Vector2(150f, 30f));
        var priceTf = Label(Rect("Text", price, Centre, new Vector2(14f, 0f), new Vector2(110f, 30f)), 24, TEXT_LIGHT);
        var coin = Image(Rect("Coin", price, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(26f, 26f)), UISprites.COIN, Gold,
            catchesPointer: false);
        var button = price.gameObject.AddComponent<UIPriceBtn>();
        button.priceTf = priceTf;
        // Finds the background that the Button helper added to the same object.
        button.btnBg = unlock.GetComponent<Image>();
        button.coinIcon = coin;
        return unlock.gameObject;
    }

    static GameObject BuildCombine(RectTransform templates)
    {
        var face = Rect("Combine", templates, Centre, Vector2.Zero, new Vector2(96f, 96f));
        Image(face, UISprites.BUTTON_BLUE, BUTTON_TINT, sliced: true);
        face.gameObject.AddComponent<Button>().clickSound = GameSounds.UI_TAP;
        var troop = Image(Rect("TroopIcon", face, Centre, new Vector2(0f, 6f), new Vector2(66f, 66f)), null, Color.white, catchesPointer: false);
        var stars = Rect("CombineStar", face, TopCentre, new Vector2(0f, -8f), new Vector2(11f, 11f));
        var starImage = Image(stars, UISprites.STAR, Gold, catchesPointer: false);
        starImage.type = ImageType.Tiled;
        var fromStorage = Image(Rect("FromStorageIcon", face, BottomRight, new Vector2(-16f, 16f), new Vector2(26f, 26f)), UISprites.CHECK,
            DeployGreen, catchesPointer: false);
        var priceBg = Image(Rect("PriceBg", face, BottomCentre, new Vector2(0f, 12f), new Vector2(90f, 26f)), UISprites.PANEL,
            new Color(0f, 0f, 0f, 0.6f), catchesPointer: false, sliced: true);
        var gem = Image(Rect("GemIcon", face, BottomCentre, new Vector2(-28f, 12f), new Vector2(22f, 22f)), UISprites.GEM, GemBlue,
            catchesPointer: false);
        var priceTf = Label(Rect("Price", face, BottomCentre, new Vector2(10f, 12f), new Vector2(60f, 26f)), 20, TEXT_LIGHT);
        var combine = face.gameObject.AddComponent<UITroopCombine>();
        combine.TroopIcon = troop;
        combine.CombineStar = stars;
        combine.FromStorageIcon = fromStorage;
        combine.PriceBg = priceBg;
        combine.GemIcon = gem;
        combine.combinePriceTf = priceTf;
        return face.gameObject;
    }
}
