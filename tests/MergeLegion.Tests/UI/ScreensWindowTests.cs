/*
 * Opens the game's screens in a drawn 1280 by 720 window and checks the pixels and the state that
 * result. Each test hands PresentationWindow.Shoot a setup that builds the scene and, where
 * needed, a callback that steers it by frame number, then judges the returned picture. A Session
 * is made before the shoot, but its scene exists only once Build has run inside it. Widget
 * rectangles count y from the bottom and picture rows count from the top, so pixel reads flip y.
 * Visibility is judged against a picture of the bare field taken with the same camera.
 */
using System.Diagnostics;
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Game;
using MergeLegion.Tests.Presentation;
using MergeLegion.UI;
using RL = Raylib_cs.Raylib;

namespace MergeLegion.Tests.UI;

/// <summary>The screens in a real window: each one draws, Chinese shows as glyphs, the ring's buttons take real clicks, a resized window keeps the head-up display inside.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreensWindowTests
{
    const int W = 1280;
    const int H = 720;

    /// <summary>
    /// Owns the temporary profile and the scene of one test. Build has to run before scene is read,
    /// which is why the tests touch scene only in frame callbacks or after the shoot.
    /// </summary>
    sealed class Session : IDisposable
    {
        public readonly FreshProfile profile;
        public ScreensScene scene = null!;

        public Session()
        {
            // Nothing of an earlier test carries over: no dispatcher, empty contexts, new models.
            new GameWorld(EngineState.Current).Bind();
            profile = new FreshProfile();
        }

        public void Build(int lang = LanguageProvider.LANG_ZH, Action<ScreensScene>? beforeStart = null)
        {
            GameArt.RegisterAll();
            Field();
            scene = new ScreensScene(lang, beforeStart);
            scene.camera.backgroundColor = SKY;
        }

        public void Dispose()
        {
            // The scene is still null when Build never ran, for example when the shoot failed
            // early; the profile is disposed all the same.
            scene?.controller.allSystems.DeactivateReactiveSystems();
            profile.Dispose();
        }
    }

    /// <summary>
    /// Shared by the screens' camera and the bare field's camera, so that sky pixels cancel out in
    /// the comparison.
    /// </summary>
    static readonly Color SKY = new(0.55f, 0.75f, 0.95f);

    /// <summary>The field the screens are drawn over, and, alone, the picture to compare them with.</summary>
    static void Field()
    {
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
            // Centred on (150, 150), the 300 by 300 plane covers 0 to 300 on both axes, the same
            // area as the ground collider ScreensScene makes.
            var ground = new GameObject("ground mesh").AddComponent<MeshRenderer>()
                .Set(PrimitiveMeshes.Plane(300f, 300f), Material.Lit(new Color(0.32f, 0.55f, 0.25f)));
            ground.transform.position = new Vector3(150f, 0f, 150f);
    }

    /// <summary>
    /// Repeats the position, angles, field of view and sky of ScreensScene. If one of them drifted
    /// from the scene's, the whole background would count as changed and a missing widget could
    /// pass.
    /// </summary>
    static PngImage FieldAlone() => PresentationWindow.Shoot(() =>
    {
        Field();
        var cam = PresentationWindow.MainCamera(ScreensScene.CAMERA_POSITION, ScreensScene.CAMERA_EULER);
        cam.backgroundColor = SKY;
        cam.fieldOfView = ScreensScene.CAMERA_FOV;
    }, frames: 3, width: W, height: H);

    /// <summary>Share of pixels in a screen rectangle (origin bottom-left) that differ from <paramref name="other"/>'s.</summary>
    static double Changed(PngImage a, PngImage b, Rect r)
    {
        // The far edges are left out, and the rectangle is not clipped, so it must lie inside both
        // pictures. In a picture 720 high, y from 650 up to 710 reads rows 69 down to 10.
        int changed = 0, total = 0;
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            for (var x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                var p = a[x, a.Height - 1 - y];
                var q = b[x, b.Height - 1 - y];
                total++;
                // The three channel differences are added up: 10, 15 and 15 make 40 and do not
                // count, one step more does. Slight shading differences therefore stay out of the
                // share.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
            }
        return total == 0 ? 0 : (double)changed / total;
    }

    /// <summary>Share of pixels in a rectangle that are near white (label glyphs).</summary>
    static double Light(PngImage a, Rect r)
    {
        int light = 0, total = 0;
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            for (var x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                var p = a[x, a.Height - 1 - y];
                total++;
                if (p.R > 200 && p.G > 190 && p.B > 150) light++;
            }
        // An empty rectangle gives NaN here, which fails the caller's greater-than check instead
        // of passing it.
        return (double)light / total;
    }

    static Rect ScreenRect(GameObject widget)
    {
        // Layout is brought up to date first, since a rectangle read before that could be from an
        // earlier layout.
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)widget.transform).GetScreenRect();
    }

    public static TheoryData<string> Screens => ["welcome", "prepare", "upgrades", "deploy", "battle"];

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void EveryScreenDrawsItsWidgets(string screen)
    {
        using var session = new Session();
        GameObject? expected = null;
        var picture = PresentationWindow.Shoot(() => session.Build(), frames: 90, everyFrame: (_, frame) =>
        {
            var ui = session.scene.ui;
            var c = session.scene.controller;
            // The requests go out once, on frame 10, when the scene has already run; the remaining
            // frames play on with the chosen screen open.
            if (frame != 10) return;
            switch (screen)
            {
                case "prepare": c.UserRequestPrepare(); expected = ScreensGame.Find(ui.prepareSet, "Deploy"); break;
                case "upgrades": c.UserRequestPrepare(); ui.Upgrades(); expected = ScreensGame.Find(ui.upgradeSet, "Back"); break;
                case "deploy":
                    // The ring belongs to the deploy screen, reached through the prepare screen.
                    // Slot (23, 0) is still locked for a new player, so the ring offers Unlock
                    // there.
                    c.UserRequestPrepare();
                    c.UserRequestDeploy();
                    ui.UpdateGroundSlot(ScreensGame.grid.SlotXYToWorldPos(23, 0));
                    expected = ScreensGame.Find(ui.recruitUI.gameObject, "Unlock");
                    break;
                case "battle": c.UserRequestPrepare(); c.UserRequestBattle(); expected = ScreensGame.Find(ui.battleSet, "ScoreBar"); break;
                default: expected = ScreensGame.Find(ui.welcomeSet, "Title"); break;
            }
        }, width: W, height: H, keepAs: "screens-" + screen);
        var blank = FieldAlone();
        // Stays null if the callback never got to frame 10, in which case nothing was opened.
        Assert.NotNull(expected);
        var r = ScreenRect(expected!);
        // Labels cover part of their rectangle, buttons and bars nearly all of it.
        var least = screen == "welcome" ? 0.05 : 0.3;
        Assert.True(Changed(picture, blank, r) > least, $"the {screen} screen's {expected!.name} does not show at {r}");
        // The coin counter of the head-up display shows on every screen.
        Assert.True(Changed(picture, blank, new Rect(20, H - 70, 250, 60)) > 0.2, "the coin counter does not show");
    }

    [DisplayFact]
    public void ChineseTextDrawsAsGlyphsNotBoxes()
    {
        Text a = null!, b = null!;
        var picture = PresentationWindow.Shoot(() =>
        {
            PresentationWindow.MainCamera(new Vector3(150f, 10f, 150f), new Vector3(30f, 0f, 0f));
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // The labels have equal sizes and centres 120 apart with a height of 90, so they do
            // not overlap and can be compared pixel by pixel.
            a = UIBuild.Label(UIBuild.Rect("A", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(600f, 90f)), 64, Color.white);
            b = UIBuild.Label(UIBuild.Rect("B", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(600f, 90f)), 64, Color.white);
            // Both texts have four characters, so boxes in place of glyphs would fall on the same
            // spots in both labels.
            a.text = "合并军团";
            b.text = "点击开始";
        }, frames: 3, width: W, height: H, keepAs: "screens-chinese");
        var ra = ScreenRect(a.gameObject);
        var rb = ScreenRect(b.gameObject);
        Assert.True(Light(picture, ra) > 0.01 && Light(picture, rb) > 0.01, $"no glyphs were drawn ({Light(picture, ra):0.###} lit)");
        // Missing glyphs draw as the same box for every character: two different texts would look alike.
        int differ = 0, total = 0;
        // Walks both labels by the offset from their own corners, so identical drawings give no
        // difference. At 600 by 90 pixels that is 54000 compared, of which more than 1620 must
        // differ.
        for (var y = 0; y < (int)ra.height; y++)
            for (var x = 0; x < (int)ra.width; x++)
            {
                var p = picture[(int)ra.xMin + x, picture.Height - 1 - ((int)ra.yMin + y)];
                var q = picture[(int)rb.xMin + x, picture.Height - 1 - ((int)rb.yMin + y)];
                total++;
                if ((p.R > 200) != (q.R > 200)) differ++;
            }
        Assert.True(differ > total * 0.03, $"the two texts look alike ({differ} of {total} pixels differ): boxes, not glyphs");
    }

    [DisplayFact]
    public void TheRingsButtonsTakeRealClicksWhereTheyAreDrawn()
    {
        Assert.True(PresentationWindow.HasXDoTool, "xdotool is needed to send real clicks");
        using var session = new Session();
        Process? input = null;
        // The value -1 means the tool has not been seen to exit; it also makes the callback read
        // the output only once.
        int finishedAt = -1, coinsBefore = 0;
        var output = "";
        Vector2 unlock = default;
        PresentationWindow.Shoot(() => session.Build(), frames: 260, everyFrame: (_, frame) =>
        {
            var ui = session.scene.ui;
            if (frame == 10)
            {
                session.scene.controller.UserRequestPrepare();
                session.scene.controller.UserRequestDeploy();
                ui.UpdateGroundSlot(ScreensGame.grid.SlotXYToWorldPos(23, 0));
            }
            if (frame == 20)
            {
                // Read after the ring is open and before the click, so the later difference is the
                // price of the unlock alone.
                coinsBefore = PlayerModel.getInstance().coin;
                unlock = ScreensGame.CentreOf(ScreensGame.Find(ui.recruitUI.gameObject, "Unlock"));
                // xdotool counts from the window's top-left.
                input = PresentationWindow.XDoTool("search", "--sync", "--name", "Merge Legion",
                    "mousemove", "--window", "%1", ((int)unlock.X).ToString(), ((int)(H - unlock.Y)).ToString(), "sleep", "0.3",
                    // Held for a few frames, as a hand does; the host reads the button once a frame.
                    "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.3");
            }
            // The exit is polled, because waiting here would stop the frames in which the host has
            // to see the button go down and up.
            if (input != null && finishedAt < 0 && input.HasExited)
            {
                finishedAt = frame;
                output = input.StandardOutput.ReadToEnd() + input.StandardError.ReadToEnd();
            }
            // Close to the end the callback does wait, up to five seconds a frame. It begins at
            // frame 251 of 260 so that a later frame can still notice the exit and collect the
            // output.
            if (input != null && finishedAt < 0 && frame > 250) input.WaitForExit(5000);
        }, width: W, height: H, keepAs: "screens-ring-clicked");
        Assert.True(GroundSlotService.SLOT_VAL_UNLOCKED == ScreensGame.grid.GetPlayerSlotVal(23, 0),
            $"the click at {unlock} (from the top: {H - unlock.Y}) did not unlock the slot; xdotool said: {output}");
        // Exactly 25 coins less shows that the one click was charged once.
        Assert.Equal(coinsBefore - 25, PlayerModel.getInstance().coin);
        // With the slot unlocked, the ring has moved on to offering troops for it.
        Assert.Equal(UIRecruitRing.MODE_RECRUIT, session.scene.ui.recruitUI.mode);
        Assert.True(output.Length == 0 || !output.Contains("error", StringComparison.OrdinalIgnoreCase), output);
    }

    [DisplayFact]
    public void AResizedWindowKeepsTheHudInside()
    {
        using var session = new Session();
        Rect coins = default, gems = default, battle = default;
        var picture = PresentationWindow.Shoot(() => session.Build(), frames: 60, everyFrame: (_, frame) =>
        {
            if (frame == 5) session.scene.controller.UserRequestPrepare();
            if (frame == 10) RL.SetWindowSize(800, 450);
            // Measured on the last frame, 49 frames after the resize, so the layout has had time
            // to follow the new window size.
            if (frame == 59)
            {
                var ui = session.scene.ui;
                coins = ScreenRect(ScreensGame.Find(ui.gameObject, "Coins"));
                gems = ScreenRect(ScreensGame.Find(ui.gameObject, "Gems"));
                battle = ScreenRect(ScreensGame.Find(ui.prepareSet, "Battle"));
            }
        }, width: W, height: H, keepAs: "screens-resized");
        Assert.Equal((800, 450), (picture.Width, picture.Height));
        // The engine's own screen size must follow the window too, not just the picture's.
        Assert.Equal((800, 450), (Screen.width, Screen.height));
        foreach (var r in new[] { coins, gems, battle })
        {
            Assert.InRange(r.xMin, 0f, 800f);
            Assert.InRange(r.xMax, 0f, 800f);
            Assert.InRange(r.yMin, 0f, 450f);
            Assert.InRange(r.yMax, 0f, 450f);
        }
        // The battle button is drawn in its red, down in the corner it belongs to.
        var centre = picture[(int)((battle.xMin + battle.xMax) / 2), 450 - 1 - (int)((battle.yMin + battle.yMax) / 2)];
        // The grass and sky colours both have more green than red, so background showing through
        // at this point would fail.
        Assert.True(centre.R > centre.G + 30, $"the battle button's colour is {centre}");
        Assert.True(battle.xMax > 700 && battle.yMin < 60, $"the battle button is at {battle}");
    }
}
