/*
 * Drives a built game through taps on its widgets and checks the developer switches on the welcome
 * screen and in the settings panel, then their absence when the game is built without the flag.
 * The tests read back shared state: the config service and entities reached through Contexts, and
 * the static QualityLevels.
 */
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.Devtools;

/// <summary>The developer's aids on the game's screens: there with --developer, and a player never meets them otherwise.</summary>
public sealed class DeveloperScreensTests
{
    /// <summary>
    /// Faction 0 is counted as our side; the enemy check below uses faction 1.
    /// </summary>
    static int OurUnits() => Contexts.sharedInstance.game.GetEntitiesWithFaction(0).Count;

    [Fact]
    public void TheWelcomeScreensSwitchesStopOurSideOfTheAttractBattleWithoutStartingTheGame()
    {
        using var g = new BuiltGame(developer: true);
        var modes = g.ui.welcomeSet.GetComponentInChildren<ModeBtns>()!;
        var config = Contexts.sharedInstance.meta.configService.instance;
        g.TapWidget(g.ui.welcomeSet, "Btn1");
        Assert.True(g.ui.welcomeSet.activeSelf);
        Assert.False(config.IsAutoSpawnPlayer);
        Assert.True(config.IsAutoSpawnEnemy);
        Assert.Equal(ModeBtns.OFF_TINT, modes.btn1.targetGraphic!.color);
        var ours = OurUnits();
        g.Seconds(8f);
        // At most, not equal: units already on the field may fall during the eight seconds, but
        // none may be added.
        Assert.True(OurUnits() <= ours, $"{OurUnits()} units of ours came where {ours} were");
        Assert.True(Contexts.sharedInstance.game.GetEntitiesWithFaction(1).Count > 0);

        g.TapWidget(g.ui.welcomeSet, "Btn1");
        Assert.True(config.IsAutoSpawnPlayer);
        Assert.Equal(Color.white, modes.btn1.targetGraphic!.color);
    }

    [Fact]
    public void TheSettingsDeveloperSectionSwitchesToFullQualityAndShowsIt()
    {
        using var g = new BuiltGame(developer: true);
        try
        {
            // Starts from level 2 so that reaching the top level can only come from the button.
            QualityLevels.SetLevel(2);
            g.Tap(new System.Numerics.Vector2(640f, 360f));
            g.TapWidget(g.ui.prepareSet, "Settings");
            var panel = g.ui.panelsLayer.GetComponentInChildren<MergeLegion.UI.UISettingsPanel>()!;
            g.Frames(10);
            g.TapWidget(panel.gameObject, "FullQuality");
            Assert.Equal(QualityLevels.count - 1, QualityLevels.current);
            Assert.Equal(1f, panel.qualitySlider.value, 3);
        }
        finally
        {
            // The level is static and would otherwise carry over into later tests.
            QualityLevels.Reset();
        }
    }

    [Fact]
    public void WithoutTheFlagThereAreNoSwitchesAndNoDeveloperSection()
    {
        using var g = new BuiltGame();
        // Inactive objects are searched too, so switches that were merely hidden would fail the
        // test.
        Assert.Null(g.ui.welcomeSet.GetComponentInChildren<ModeBtns>(includeInactive: true));
        g.Tap(new System.Numerics.Vector2(640f, 360f));
        g.TapWidget(g.ui.prepareSet, "Settings");
        Assert.Null(ScreensGameFind(g.ui.panelsLayer.gameObject, "Developer"));
    }

    static GameObject? ScreensGameFind(GameObject root, string name) => MergeLegion.Tests.UI.ScreensGame.FindOrNull(root, name);
}
