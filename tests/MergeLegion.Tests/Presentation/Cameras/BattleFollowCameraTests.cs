/*
 * Runs whole battles through the built game scene and judges the battle camera by where it stands
 * each frame and where the living troops fall in its picture. The constructor binds a new world
 * and builds the scene, and the tests then share that host and scene through the fields. A test
 * calls Deploy before StartBattle, since the army and level must be set when the battle begins,
 * and then advances time itself by running frames. Make plays one player gesture through the
 * host's input, and FrontNow gives a measure of the front taken apart from the camera's own.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Ads;
using MergeLegion.Engine.Hosting;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Content;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Tests.Game;
using MergeLegion.UI;
using Xunit.Abstractions;

namespace MergeLegion.Tests.Presentation.Cameras;

/// <summary>
/// The battle camera in the game's own scene, headless at 1280 × 720: a whole battle is fought and the camera's
/// picture is checked against the troops as the presenters show them.
/// </summary>
public class BattleFollowCameraTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly FreshProfile _profile;
    readonly HeadlessHost _host;
    readonly GameSceneBuilder _scene;

    /// <summary>
    /// The profile and the consent are in place before the scene is built, so the scene starts with
    /// both already settled.
    /// </summary>
    public BattleFollowCameraTests(ITestOutputHelper output)
    {
        _out = output;
        new GameWorld(EngineState.Current).Bind();
        _profile = new FreshProfile();
        // A returning player: no consent notice lies over the field.
        RewardedAds.service.SetUserConsent(true);
        _host = new HeadlessHost(lockstep: true);
        _scene = GameSceneBuilder.Build();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The host goes first, so no frame can run while the reactive systems are switched off;
        // the profile, which the scene was built on, goes last.
        _host.Dispose();
        _scene.gameController.allSystems.DeactivateReactiveSystems();
        _profile.Dispose();
    }

    Camera camera => _scene.mainCamera;
    BattleFollowCamera follow => _scene.mainCamera.GetComponent<BattleFollowCamera>()!;
    PcRTSCameraController rts => _scene.mainCamera.GetComponent<PcRTSCameraController>()!;

    /// <summary>Fills the player's grid with <paramref name="slots"/> troops (the two a new player has, in turn) around the middle of the front rows.</summary>
    static void Deploy(int slots, int level)
    {
        var grid = MergeLegion.Entities.Contexts.sharedInstance.meta.groundSlotService.instance;
        // Rows hold twelve troops in columns 18 to 29: slot 13 gets troop 1 at column 19, row 1,
        // and 36 slots fill rows 0 to 2.
        for (var i = 0; i < slots; i++) grid.SetPlayerSlotVal(i % 2, 0, 18 + i % 12, i / 12);
        grid.ValidateSlotIndexes();
        PlayerModel.getInstance().highestLevel = level;
    }

    void StartBattle()
    {
        _scene.gameController.UserRequestPrepare();
        // Forty frames are two thirds of a second at 60 a second, enough for the camera's glide
        // home. No frame runs after the battle request, so callers count their frames from the
        // battle's very start.
        _host.RunFrames(40);
        _scene.gameController.UserRequestBattle();
    }

    /// <summary>The front as the troops on the field show it, measured afresh.</summary>
    static bool FrontNow(BattlePresentation battle, out Vector3 centre)
    {
        // A new front is built on each call, so nothing carries over from an earlier frame. Dying
        // troops are left out, and the centre means something only when the result is true.
        var front = new BattleFront(Vector2.Zero, 300f);
        foreach (var t in battle.troops.troops)
            if (!t.isDying) front.Add(t.transform.position.X, t.transform.position.Z, t.meFaction);
        var found = front.Solve();
        centre = front.centre;
        return found;
    }

    [Theory]
    // slots of the player's army, the level fought (the enemy's size)
    [InlineData(2, 1)]
    [InlineData(24, 3)]
    [InlineData(36, 6)]
    public void FollowKeepsTheFrontInFrameAndTheTroopsReadableThroughABattle(int slots, int level)
    {
        Deploy(slots, level);
        StartBattle();
        var stats = new TroopScreenStats();
        var lastPosition = camera.transform.position;
        var lastRotation = camera.transform.rotation;
        var checkedFrames = 0;
        var medians = new List<float>();
        // Declared outside the loop because the summary below reads how far the battle got,
        // whether it broke off or ran the full 3600 frames.
        var frames = 0;
        // Past the glide in, to the end of the battle or a minute.
        for (frames = 1; frames <= 60 * 60; frames++)
        {
            _host.RunFrame();
            var position = camera.transform.position;
            var rotation = camera.transform.rotation;
            if (frames > 100)
            {
                Assert.True(follow.isFollowing, $"frame {frames}: the camera stopped following ({follow.mode})");
                // No jumps: the camera moves no faster than its top speeds (panning plus zooming, with the frame's step).
                var moved = Vector3.Distance(position, lastPosition);
                // Speeds are per second, so one frame may use a sixtieth of them; the 5% and the
                // thousandth of a unit absorb rounding. Positions are recorded during the glide
                // too, so frame 101 is compared with frame 100.
                Assert.True(moved <= (BattleFollowCamera.MAX_PAN_SPEED + BattleFollowCamera.MAX_ZOOM_SPEED) / 60f * 1.05f + 1e-3f,
                    $"frame {frames}: the camera jumped {moved:F3} units");
                var turned = EngineMath.Angle(rotation, lastRotation);
                Assert.True(turned <= BattleFollowCamera.MAX_TURN_SPEED * 1.5f / 60f + 1e-3f, $"frame {frames}: the camera turned {turned:F3}°");
            }
            lastPosition = position;
            lastRotation = rotation;
            // The picture is sampled four times a second, first at frame 165. The end of the level
            // is looked for only on these frames, so the movement checks may run up to 14 frames
            // beyond it.
            if (frames <= 150 || frames % 15 != 0) continue;
            if (MergeLegion.Entities.Contexts.sharedInstance.game.isLevelOver) break;
            // Between a wave's end and the next one a side may have nobody on the field.
            if (!FrontNow(_scene.battle, out var front)) continue;
            var v = camera.WorldToViewportPoint(front);
            // Depth is tested as well because a point behind the camera can still project to x and
            // y inside the range.
            Assert.True(v.Z > 0f && v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f,
                $"frame {frames}: the front {front} is at viewport {v}, the camera looks at {follow.focus} from {follow.distance:F1}");
            stats.Measure(camera, _scene.battle.troops);
            // With nobody on screen there is no median height to judge, so the moment is not
            // counted.
            if (stats.onScreen == 0) continue;
            medians.Add(stats.medianPixels);
            checkedFrames++;
            if (frames % 600 == 0 || stats.medianPixels < 45f)
                _out.WriteLine($"{frames / 60f:F0} s: front {front} at viewport ({v.X:F2}, {v.Y:F2}); {stats.onScreen} of {stats.living} on screen, median {stats.medianPixels:F1} px; distance {follow.distance:F1} (limit {follow.maxDistance:F1})");
        }
        var score = LevelScoreModel.getInstance();
        _out.WriteLine($"won {score.PlayerIsWin}, kills {score.PlayerKills}, deaths {score.PlayerDies}");
        _out.WriteLine($"checked {checkedFrames} moments over {frames / 60f:F1} s; medians from {medians.Min():F1} to {medians.Max():F1} px");
        // Keeps a battle that ends early from passing on a handful of samples: the 21st comes at
        // frame 465 at the soonest, nearly eight seconds in.
        Assert.True(checkedFrames > 20, $"only {checkedFrames} moments checked in {frames} frames");
        // Readable throughout: the median troop on screen at least 40 pixels tall at every moment measured.
        Assert.True(medians.Min() >= 40f, $"the smallest median height was {medians.Min():F1} px (median of medians {TroopScreenStats.Median(medians.ToArray()):F1})");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Gesture { Wheel, PanKey, OrbitDrag, TapOnTheField }

    /// <summary>
    /// Each gesture ends with a frame after its last input, so the camera has handled it when the
    /// caller checks the mode.
    /// </summary>
    void Make(Gesture gesture)
    {
        var middle = new Vector2(640f, 420f);
        switch (gesture)
        {
            case Gesture.Wheel:
                _host.Scroll(1f);
                _host.RunFrame();
                break;
            case Gesture.PanKey:
                _host.KeyDown(KeyCode.W);
                _host.RunFrames(10);
                _host.KeyUp(KeyCode.W);
                _host.RunFrame();
                break;
            case Gesture.OrbitDrag:
                _host.Press(middle);
                _host.RunFrame();
                // The drag is spread over frames so that the camera sees movement while the button
                // is down. Eight steps of 12 pixels end at 96, where the button is released, so
                // the release adds no movement.
                for (var i = 1; i <= 8; i++)
                {
                    _host.MoveMouse(middle + new Vector2(12f * i, 0f));
                    _host.RunFrame();
                }
                _host.Release(middle + new Vector2(96f, 0f));
                _host.RunFrame();
                break;
            case Gesture.TapOnTheField:
                _host.Click(middle);
                _host.RunFrame();
                break;
        }
    }

    [Theory]
    [InlineData(Gesture.Wheel)]
    [InlineData(Gesture.PanKey)]
    [InlineData(Gesture.OrbitDrag)]
    [InlineData(Gesture.TapOnTheField)]
    public void AGestureHandsTheCameraToThePlayerUntilFollowIsAskedForOrTheNextBattle(Gesture gesture)
    {
        Deploy(24, 3);
        StartBattle();
        _host.RunFrames(150);
        // Establishes that the camera was following, so the change to Player below can only come
        // from the gesture.
        Assert.Equal(BattleFollowCamera.Mode.Following, follow.mode);

        Make(gesture);
        Assert.Equal(BattleFollowCamera.Mode.Player, follow.mode);
        // Left alone, the camera stays where the player put it (a tap's glide ends first) while the armies move on.
        _host.RunFrames(160);
        // A glide to a tapped point lasts 2.4 seconds, or 144 frames, so it is over after 160. The
        // comparison that follows is exact: even a slow drift over the next two seconds fails.
        var left = camera.transform.position;
        _host.RunFrames(120);
        Assert.Equal(left, camera.transform.position);

        // F brings the following back: the camera swings back to the front without a jump.
        _host.KeyDown(BattleFollowCamera.FOLLOW_KEY);
        _host.RunFrame();
        _host.KeyUp(BattleFollowCamera.FOLLOW_KEY);
        Assert.Equal(BattleFollowCamera.Mode.Following, follow.mode);
        var last = camera.transform.position;
        for (var i = 0; i < 240; i++)
        {
            _host.RunFrame();
            var now = camera.transform.position;
            Assert.True(Vector3.Distance(now, last) <= (BattleFollowCamera.MAX_PAN_SPEED + BattleFollowCamera.MAX_ZOOM_SPEED) / 60f * 1.05f + 1e-3f);
            last = now;
        }
        // The battle may have nobody on one side at this moment; then there is no front to look
        // for and the check is passed over.
        if (FrontNow(_scene.battle, out var front))
        {
            var v = camera.WorldToViewportPoint(front);
            Assert.True(v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f, $"the front at viewport {v} after following again");
        }

        // Handed over again, the next battle follows from its start.
        Make(gesture);
        Assert.Equal(BattleFollowCamera.Mode.Player, follow.mode);
        _scene.gameController.UserRequestPrepare();
        // No frame runs between the request and this check, so the mode must change within the
        // call itself; the same holds for the battle request below.
        Assert.Equal(BattleFollowCamera.Mode.Off, follow.mode);
        _host.RunFrames(40);
        _scene.gameController.UserRequestBattle();
        Assert.True(follow.isFollowing);
    }

    [Fact]
    public void TheFollowButtonShowsOnlyWhileThePlayerHasTheCameraAndBringsFollowingBack()
    {
        Deploy(2, 1);
        StartBattle();
        _host.RunFrames(150);
        var button = Assert.IsType<UIController>(_scene.uiCanvas).followCameraBtn!.button;
        Assert.False(button.gameObject.activeInHierarchy);
        Make(Gesture.Wheel);
        _host.RunFrame();
        Assert.True(button.gameObject.activeInHierarchy);
        // Clicks at the button's place on the screen rather than calling its handler, so the press
        // must reach the button and not count as a tap on the field, which would leave the camera
        // with the player.
        _host.Click(MergeLegion.Tests.Harness.SceneHarness.CentreOf(button));
        _host.RunFrame();
        Assert.Equal(BattleFollowCamera.Mode.Following, follow.mode);
        Assert.False(button.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheWidgetDumpCarriesHowTallTheTroopsShowAndHowManyAreOnScreen()
    {
        Deploy(24, 3);
        StartBattle();
        _host.RunFrames(600);
        var entries = new List<MergeLegion.Engine.UI.WidgetDump.Entry>();
        new TroopsDumpEntry(_scene.battle.troops).AddTo(entries);
        using var json = System.Text.Json.JsonDocument.Parse(MergeLegion.Engine.UI.WidgetDump.ToJson(entries));
        var troops = json.RootElement.EnumerateArray().Single(e => e.GetProperty("kind").GetString() == TroopsDumpEntry.KIND);
        var stats = new TroopScreenStats();
        // Measured with no frame run since the entry was made, so both describe the same moment
        // and the counts must match exactly.
        stats.Measure(camera, _scene.battle.troops);
        Assert.Equal(stats.living, troops.GetProperty("living").GetInt32());
        Assert.True(stats.living > 0);
        Assert.Equal(stats.onScreen, troops.GetProperty("onScreen").GetInt32());
        Assert.InRange(troops.GetProperty("shareOnScreen").GetDouble(), 0.01, 1.0);
        Assert.InRange(troops.GetProperty("medianHeight").GetDouble(), 40.0, 200.0);
    }
}
