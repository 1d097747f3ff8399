using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.UI;

/// <summary>A new player's way through the screens, by taps on the buttons, the ground and the ring.</summary>
public sealed class ScreenFlowTests
{
    static bool TestGameLevelWon() => LevelScoreModel.getInstance().PlayerIsWin;

    static int Val(int col, int row) => ScreensGame.grid.GetPlayerSlotVal(col, row);

    [Fact]
    public void TheWelcomeScreensPromptBreathesWhileTheButtonUnderTheWholeScreenStaysUnseen()
    {
        using var g = new ScreensGame();
        var button = g.ui.welcomeSet.GetComponent<Image>()!;
        var prompt = ScreensGame.Find(g.ui.welcomeSet, "TapToStart").GetComponent<Text>()!;
        var alphas = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            g.Frames(12);
            Assert.Equal(0f, button.drawnColor.a);
            alphas.Add(prompt.alpha);
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.2f, $"the prompt's opacity ran {alphas.Min():F2} to {alphas.Max():F2}");
    }

    [Fact]
    public void ANewPlayerStartsDeploysUnlocksRecruitsMergesStoresRestoresAndFights()
    {
        using var g = new ScreensGame(beforeStart: s =>
        {
            // A starting purse of 100 coins and no gems pays for a slot but not for a troop on it: give the spoils of
            // a first battle, and the research a player buys first (merging troop 0 once, one warehouse place).
            PlayerModel.getInstance().AddCash(400);
            PlayerModel.getInstance().AddGem(5);
            UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_COMBINE_0, 1);
            UpgradesModel.getInstance().SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_STORAGE, 1);
            foreach (var sound in new[] { "you_win", "game_over" })
                if (!AudioManager.IsRegistered(sound)) AudioManager.Register(new AudioClip(sound, new float[8], 8000));
        });
        var ui = g.ui;
        Assert.True(ui.welcomeSet.activeSelf);
        Assert.Equal("合并军团", ScreensGame.Find(ui.welcomeSet, "Title").GetComponent<Text>()!.text);

        // Anywhere on the welcome screen starts.
        g.TapScreen(new Vector2(640f, 360f));
        Assert.True(ui.prepareSet.activeSelf);
        Assert.False(ui.welcomeSet.activeSelf);
        Assert.Equal(States.Prepare, ui.screen);
        Assert.Equal("第1关", UILevelTitle.instance!.titleTf.text);

        g.TapButton(ui.prepareSet, "Deploy");
        Assert.True(ui.deploySet.activeSelf);
        Assert.Equal(States.Deploy, ui.screen);

        // The red slot left of the starting swordsmen: the unlock button with its price.
        int coins = ScreensGame.player.coin;
        g.TapGround(23, 0);
        Assert.Equal(UIRecruitRing.MODE_UNLOCK, g.ring.mode);
        Assert.Equal(["Unlock"], g.RingButtons());
        var unlockPrice = ScreensGame.grid.CalcUnlockPrice();
        Assert.Equal(unlockPrice.ToString(), ScreensGame.Find(g.ring.gameObject, "Price").GetComponentInChildren<Text>()!.text);
        Assert.Contains($"GoToFocusPos2({ScreensGame.grid.SlotXYToWorldPos(23, 0).X}, {ScreensGame.grid.SlotXYToWorldPos(23, 0).Z})", g.scene.rts.calls);

        g.TapButton(g.ring.gameObject, "Unlock");
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Val(23, 0));
        Assert.Equal(coins - unlockPrice, ScreensGame.player.coin);
        Assert.Equal(UIRecruitRing.MODE_RECRUIT, g.ring.mode);

        // Recruit swordsmen beside the starting ones.
        var swordsmen = ScreensGame.config.TroopsA[0];
        coins = ScreensGame.player.coin;
        g.TapButton(g.ring.gameObject, "Card " + swordsmen.id);
        Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 0), Val(23, 0));
        Assert.Equal(coins - swordsmen.SpawnPrice, ScreensGame.player.coin);
        Assert.Equal(UIRecruitRing.MODE_EDIT_TROOP, g.ring.mode);
        Assert.Equal(["Sell", "Store", "Combine"], g.RingButtons());

        // Merge the two equal troops: the gems go, one troop of one star stays.
        int gems = ScreensGame.player.gem;
        g.TapButton(g.ring.gameObject, "Combine");
        Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 1), Val(23, 0));
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Val(24, 0));
        Assert.Equal(gems - RuleCalculator.CalcCombinePrice(0), ScreensGame.player.gem);
        Assert.Equal(["Sell", "Store"], g.RingButtons());

        // Store it, then take it back out of the warehouse onto the same slot.
        g.TapButton(g.ring.gameObject, "Store");
        Assert.Equal(GroundSlotService.SLOT_VAL_UNLOCKED, Val(23, 0));
        Assert.Equal([(0, (byte)1)], ScreensGame.warehouse.List.Select(w => (w.troopIdx, w.star)));
        Assert.Equal(UIRecruitRing.MODE_RECRUIT, g.ring.mode);
        Assert.Contains("Stored 0", g.RingButtons());
        g.TapButton(g.ring.gameObject, "Stored 0");
        Assert.Empty(ScreensGame.warehouse.List);
        Assert.Equal(GroundSlotService.CalcSlotValForTroopStar(0, 1), Val(23, 0));

        // A tap on open ground away from the grid drops the selection.
        g.TapGround(23, 7);
        g.TapScreen(new Vector2(640f, 700f));
        Assert.False(g.ring.gameObject.activeSelf);
        Assert.True(float.IsNegativeInfinity(ui.groundSlotSelected.X));

        g.TapButton(ui.deploySet, "Battle");
        Assert.True(ui.battleSet.activeSelf);
        Assert.True(g.RunUntil(() => UIPanel.top is WinnerPanelController, frames: 60 * 240),
            $"the battle did not end in four minutes; open panels: {string.Join(", ", UIPanel.openPanels.Select(p => p.GetType().Name))}; level over {Contexts.sharedInstance.game.isLevelOver}");
        var result = (WinnerPanelController)UIPanel.top!;
        var won = TestGameLevelWon();
        Assert.Contains(AudioManager.played, s => s.name == (won ? "you_win" : "game_over"));
        Assert.Equal(won ? "战斗胜利" : "战斗失败", result.titleTf.GetComponent<Text>()!.text);

        // Continue: the spoils paid, back to preparing the next battle, the panel gone.
        g.Frames(30);
        var spoils = LevelScoreModel.getInstance().PlayerEarn;
        var purse = ScreensGame.player.coin;
        g.TapButton(result.gameObject, "Continue");
        Assert.Equal(purse + spoils, ScreensGame.player.coin);
        Assert.True(g.RunUntil(() => ui.prepareSet.activeSelf, frames: 5 * 60));
        Assert.Null(UIPanel.top);
    }
}
