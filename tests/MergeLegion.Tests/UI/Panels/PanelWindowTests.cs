/*
 * Renders panels in a real window and judges them by the pixels of the captured picture. Shoot
 * builds the scene on a fresh profile, lets the caller open a panel, runs a number of frames and
 * returns the image. One test compares the brightness of a corner with that of the centre for each
 * panel; the other scrolls the upgrade list and compares pixels just outside and inside its view
 * to prove the clipping.
 */
using System.Numerics;
using MergeLegion.Ads;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Levels;
using MergeLegion.Localization;
using MergeLegion.Simulation;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.Presentation;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>Each panel drawn in a real window: the window is light where the panel is, the screen behind it dimmed.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PanelWindowTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// The open callback runs once, after the canvas and the ad service are ready; everyFrame
    /// receives the frame number, so a test can act at a chosen moment.
    /// </summary>
    static PngImage Shoot(string name, Action<RectTransform> open, int frames = 24, Action<int>? everyFrame = null)
    {
        using var profile = new FreshProfile();
        try
        {
            return PresentationWindow.Shoot(() =>
            {
                MergeLegion.Art.GameArt.RegisterAll();
                MergeLegion.Art.TroopIconRenderer.RenderPending();
                new LanguageProvider(GameContent.Shared.langPack).SetLang(LanguageProvider.LANG_ZH);
                var ads = new LocalRewardedAdService();
                RewardedAds.service = ads;
                ads.Initialize();
                new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>().backgroundColor = new Color(0.35f, 0.55f, 0.35f);
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvas = RectTransform.Create("Canvas");
                canvas.gameObject.AddComponent<Canvas>();
                UIPanels.InstallOn(canvas);
                open(canvas);
            }, frames, (_, f) => everyFrame?.Invoke(f), W, H, keepAs: "panel-" + name);
        }
        finally
        {
            // These statics outlive the window, so they are reset even when the shot throws, or
            // the next test would inherit open panels and an ad service.
            RewardedAds.Reset();
            UIPanel.ResetOpenPanels();
            MBRadioGroup.Reset();
        }
    }

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 for black to 1 for white. The camera's
    /// green (0.35, 0.55, 0.35) gives about 0.47 undimmed, well above the 0.25 limit for the
    /// corner.
    /// </summary>
    static float Luma(PngImage p, int x, int y)
    {
        var (r, g, b, _) = p[x, y];
        return (0.3f * r + 0.59f * g + 0.11f * b) / 255f;
    }

    /// <summary>
    /// Each name needs a case in the switch below; a name without one would open no panel. It also
    /// goes into the name the picture is kept under.
    /// </summary>
    public static TheoryData<string> Panels => new() { "winner", "shop", "settings", "consent", "confirm", "report", "break" };

    /// <summary>
    /// The two sides' damage agrees: faction 0 takes 505 + 160 = 665, which is what faction 1
    /// deals, and 812 goes the other way. The healing of 337.5 puts a fraction in the report.
    /// </summary>
    static readonly BattleReportRow[] SAMPLE_REPORT =
    [
        new() { faction = 0, troopIndex = 0, troopId = "swordsmen", fielded = 8, kills = 5, lost = 3, damageDealt = 812, damageTaken = 505, healing = 0 },
        new() { faction = 0, troopIndex = 2, troopId = "priests", fielded = 4, kills = 0, lost = 1, damageDealt = 0, damageTaken = 160, healing = 337.5 },
        new() { faction = 1, troopIndex = 0, troopId = "raiders", fielded = 12, kills = 4, lost = 12, damageDealt = 665, damageTaken = 812 },
    ];

    [DisplayTheory]
    [MemberData(nameof(Panels))]
    public void EachPanelDrawsOverADimmedScreen(string which)
    {
        var picture = Shoot(which, canvas =>
        {
            switch (which)
            {
                case "winner":
                    var score = LevelScoreModel.getInstance();
                    score.PlayerKills = 14;
                    score.PlayerDies = 3;
                    // The factor works out to 401 / 14, about 28.64.
                    score.CalcPlayerEarn(401f / 14f * 14f / 14f, isWin: true);
                    UIPanels.ShowWinnerPanel(canvas, isWin: true);
                    break;
                case "shop": UIPanels.ShowShopPanel(canvas); break;
                case "settings": UIPanels.ShowSettingsUI(canvas); break;
                case "consent": UIPanels.ShowPrivacyConsent(canvas, _ => { }); break;
                case "confirm": UIPanels.ShowQuitConfirm(canvas); break;
                case "report": UIFightReportPanel.Create(canvas, SAMPLE_REPORT); break;
                case "break": RewardedVideo.TryShow(_ => { }); break;
            }
        });

        Assert.Equal((W, H), (picture.Width, picture.Height));
        // The backdrop dims the green screen behind the panel; the panel itself is drawn in light parchment or dark blue.
        Assert.True(Luma(picture, 20, 20) < 0.25f, $"corner luma {Luma(picture, 20, 20)}");
        // Sampled 40 pixels above the middle. The difference is taken as an absolute value because
        // a panel may be lighter or darker than the dimmed corner.
        var centre = Luma(picture, W / 2, H / 2 - 40);
        Assert.True(Math.Abs(centre - Luma(picture, 20, 20)) > 0.1f, $"the panel does not stand out: centre {centre}");
    }

    [DisplayFact]
    public void TheScrolledUpgradeListIsClippedToItsView()
    {
        UIUpgradesPanel? panel = null;
        var picture = Shoot("upgrades-scrolled", canvas => panel = UIPanels.CreateUpgradesPanel(canvas), frames: 30, everyFrame: f =>
        {
            // The panel exists from the scene build on; it gets a few frames before the scroll,
            // and the row is clicked two frames after that.
            if (f == 6) panel!.scrollRect.scrollView.normalizedPosition = new Vector2(0f, 0.55f);
            if (f == 8) panel!.rows[7].OnClick();
        });
        var view = ((RectTransform)panel!.scrollRect.transform).GetScreenRect();
        Assert.True(panel.listContent.anchoredPosition.Y > 100f, "the list did not scroll");
        // Just above the view rows go on (the list is scrolled half way) but are not drawn: the frame shows there,
        // the same as at the view's left edge, where no row ever is. (Below the view the frame's corners differ.)
        int x = (int)view.center.X;
        // One pixel inside the left edge, where only the frame is drawn; it serves as the
        // reference colour for both checks.
        int edge = (int)view.xMin + 1;
        foreach (var y in new[] { view.yMax + 4, view.yMax + 8 })
        {
            // Screen y counts up from the bottom and picture rows count down from the top, so y 0
            // is row 719 and y 719 is row 0.
            int row = H - 1 - (int)y;
            Assert.True(Close(picture[edge, row], picture[x, row]), $"at y {y}: {picture[edge, row]} beside, {picture[x, row]} in the middle");
        }
        // Inside the view the rows are drawn over the frame.
        int inside = H - 1 - (int)view.center.Y;
        // 150 pixels left of the middle lies on a row, so its colour must differ from the bare
        // frame at the same height.
        Assert.False(Close(picture[edge, inside], picture[x - 150, inside]));
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha. A shift of 4 in each
    /// makes 12 and still passes; 13 does not.
    /// </summary>
    static bool Close((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 12;
}
