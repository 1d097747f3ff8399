/*
 * Drives the game and its scene harness with simulated taps, drags and keys, then reads what the
 * grid, camera and models made of them. A test holds its own TestGame, or a bare SceneHarness when
 * no game is needed, in a using statement, because the grid, state and contexts are reached
 * through static members. ToDeploy brings a game to where ground taps select slots, and Frames
 * lets requested work run before its result is read. Further tests cover which thread may write
 * entities and how a new game starts from clean state.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Tests.Game;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Harness;

public sealed class SceneHarnessTests
{
    /// <summary>
    /// The object name and the child text are both set because TapButton finds a button by either
    /// one. The button is returned so a test can hide it again.
    /// </summary>
    static Button ButtonOver(SceneHarness h, Vector2 screenPoint, string name, string label, Action onClick)
    {
        var rt = RectTransform.Create(name, h.widgets.transform);
        // The canvas is at its reference size, so a canvas unit is a pixel, measured from the screen centre.
        rt.anchoredPosition = screenPoint - new Vector2(Screen.width, Screen.height) / 2f;
        rt.sizeDelta = new Vector2(120, 60);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        var text = RectTransform.Create("label", rt).gameObject.AddComponent<Text>();
        text.text = label;
        return button;
    }

    [Fact]
    public void ATapOnAWidgetOverTheGroundPressesItAndSelectsNoSlot()
    {
        using var g = new TestGame();
        g.ToDeploy();
        // The button sits exactly over slot (23, 0), so a tap that leaked through the widget would
        // select that slot and raise the ground tap count.
        var slot = g.ScreenPointOf(TestGame.grid.SlotXYToWorldPos(23, 0));
        var presses = 0;
        var button = ButtonOver(g, slot, "recruit", "招募", () => presses++);

        // One tap finds the button by its label and the next by its object name, which gives the
        // two presses.
        g.TapButton("招募");
        g.TapButton("recruit");
        Assert.Equal(2, presses);
        Assert.Equal(0, g.groundTaps.count);
        Assert.Equal(NullUICanvas.NO_SLOT, TestGame.grid.selected);

        // With the widget gone the same point reaches the ground and selects the slot under it.
        button.gameObject.SetActive(false);
        g.TapSlot(23, 0);
        Assert.Equal(1, g.groundTaps.count);
        // The slot beside the starting troops: locked, for sale.
        Assert.True(TestGame.grid.CurSelSlotIsLocked);
    }

    [Fact]
    public void ADragIsNoTapAndAFarLockedSlotClearsTheSelection()
    {
        using var g = new TestGame();
        g.ToDeploy();
        g.TapSlot(24, 0);
        // The drag starts on slot 23 while slot 24 is selected. Were it taken for a tap, the
        // selection would move, so an unchanged slot 24 proves it was not.
        var from = g.ScreenPointOf(TestGame.grid.SlotXYToWorldPos(23, 0));
        g.Drag(from, from + new Vector2(40, 0));
        Assert.Equal(TestGame.grid.SlotXYToWorldPos(24, 0), TestGame.grid.selected);

        // Far inside the locked area: the grid refuses the point.
        g.TapGround(TestGame.grid.SlotXYToWorldPos(40, 6));
        Assert.Equal(NullUICanvas.NO_SLOT, TestGame.grid.selected);
    }

    [Fact]
    public void OutsideDeployATapOnTheGroundMovesTheCameraToWhereItHit()
    {
        using var g = new TestGame();
        g.controller.UserRequestPrepare();
        // The request needs frames to take effect; only then is the tap made outside the deploy
        // state.
        g.Frames();
        var target = new Vector3(150f, 0f, 140f);
        g.TapGround(target);
        // The recorder keeps calls as text. Cutting off the name with its opening bracket and the
        // last character leaves the arguments, so "GotoSmartFocusPos(150, 140)" yields 150 and
        // 140. The tolerance absorbs rounding on the way from world to screen and back.
        var call = Assert.Single(g.rtsCamera.calls, c => c.StartsWith("GotoSmartFocusPos", StringComparison.Ordinal));
        var xz = call["GotoSmartFocusPos(".Length..^1].Split(", ").Select(float.Parse).ToArray();
        Assert.Equal(target.X, xz[0], 0.05f);
        Assert.Equal(target.Z, xz[1], 0.05f);
    }

    /// <summary>
    /// Polls the key once per Update, so a key reported down for two frames would add "down" twice
    /// and break the expected list.
    /// </summary>
    sealed class KeyRecorder : Behaviour
    {
        public readonly List<string> seen = [];
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) seen.Add("down");
            if (Input.GetKeyUp(KeyCode.Escape)) seen.Add("up");
        }
    }

    [Fact]
    public void APressedKeyIsDownForOneFrameThenUp()
    {
        using var h = new SceneHarness();
        var keys = new GameObject("keys").AddComponent<KeyRecorder>();
        // PressKey has to run the frames for both the press and the release itself, as nothing
        // else here advances time.
        h.PressKey(KeyCode.Escape);
        Assert.Equal(["down", "up"], keys.seen);
    }

    [Fact]
    public void AButtonThatIsNotThereIsReportedWithTheOnesThatAre()
    {
        using var h = new SceneHarness();
        // One button must exist, so that the error has a name and label to list beside the count
        // of 0 matches.
        ButtonOver(h, new Vector2(640, 360), "battle", "战斗", () => { });
        var error = Assert.ThrowsAny<Exception>(() => h.TapButton("deploy"));
        Assert.Contains("0 buttons named or labelled \"deploy\"", error.Message);
        Assert.Contains("battle \"战斗\"", error.Message);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheFramesRunOut()
    {
        using var h = new SceneHarness();
        var start = Time.frameCount;
        // The condition turns true after 3 of the 10 frames and the run stops there. The next call
        // never succeeds and spends its 4 frames, hence 3 + 4 = 7.
        Assert.True(h.RunUntil(() => Time.frameCount - start >= 3, frames: 10));
        Assert.Equal(3, Time.frameCount - start);
        Assert.False(h.RunUntil(() => false, frames: 4));
        Assert.Equal(7, Time.frameCount - start);
    }

    [Fact]
    public void TheBattlefieldBelongsToTheWorkerAndAWriteFromTheTestThreadFailsAtOnce()
    {
        using var g = new TestGame();
        // Falls back to any entity when neither side has units yet, since the write needs only
        // some entity of the Game context.
        var unit = TestGame.Units(1).Concat(TestGame.Units(0)).FirstOrDefault()
                   ?? TestGame.game.GetEntities().First();
        var error = Assert.Throws<EcsException>(() => unit.isIdle = !unit.isIdle);
        Assert.Contains($"thread \"{Thread.CurrentThread.Name ?? "unnamed"}\" (id {Environment.CurrentManagedThreadId}) cannot", error.Message);
        Assert.Contains("of context Game: it belongs to thread \"Loom worker 1\"", error.Message);

        // The same write as a worker job is what the design asks for.
        var was = unit.isIdle;
        // The assertion that follows depends on OnWorker returning only after the job has run.
        g.OnWorker(() => unit.isIdle = !was);
        Assert.Equal(!was, unit.isIdle);
    }

    [Fact]
    public void ThePreviewSampleIsSetFromTheMainThreadThroughTheLockedPathOnly()
    {
        using var g = new TestGame();
        var troop = TestGame.config.TroopsA[1];
        // The direct write must throw and also leave nothing behind, which the next assertion
        // checks.
        Assert.Throws<EcsException>(() => TestGame.contexts.input.ReplacePutSample(troop, 0, Vector3.Zero));
        Assert.False(TestGame.contexts.input.hasPutSample);

        // The sample is readable as soon as the controller call returns, but the UI service shows
        // it only after frames have run.
        g.controller.ReplacePutSample(troop);
        Assert.Same(troop, TestGame.contexts.input.putSample.TroopConfig);
        g.Frames();
        Assert.True(TestGame.contexts.meta.uIService.instance.IsPutSample);
    }

    [Fact]
    public void EachGameStartsAsInAFreshProcess()
    {
        GroundSlotService firstGrid;
        // The inner block disposes the first game before the second is built; its grid is kept
        // outside for the identity check.
        using (var g = new TestGame())
        {
            g.ToDeploy();
            g.TapSlot(24, 0);
            PlayerModel.getInstance().coin = 12345;
            g.Frames(30);
            firstGrid = TestGame.grid;
            // Guards the test itself: both counters must have moved, or finding them low in the
            // next game would prove nothing.
            Assert.True(TestGame.contexts.meta.idService.instance.nextId > 0 && TestGame.tick > 30);
        }
        using var next = new TestGame();
        Assert.Equal(States.Drama, TestGame.state);
        Assert.Equal(ConfigService.PLAYER_INIT_COIN, PlayerModel.getInstance().coin);
        Assert.NotSame(firstGrid, TestGame.grid);
        Assert.Equal(NullUICanvas.NO_SLOT, TestGame.grid.selected);
        // One frame has run: one tick, and no unit of the last game is left nor counted.
        Assert.Equal(1u, TestGame.tick);
        // Ids count up from zero, so the next id equals the number of entities holding one. A
        // counter carried over from the first game would be larger.
        Assert.Equal((uint)TestGame.game.GetEntities().Count(e => e.hasId), TestGame.contexts.meta.idService.instance.nextId);
    }
}
