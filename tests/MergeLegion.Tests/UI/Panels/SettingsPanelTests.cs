/*
 * Drives the settings panel inside a PanelScene by simulated clicks and checks three things after
 * each action: what the panel shows, what the running game uses and what Prefs holds. A pure
 * theory pins the arithmetic from slider value to quality level, and the tap tests then rely on
 * that arithmetic. The quality level is static state, so it is reset before and after each test.
 * Layout has to be up to date before a screen position is worked out, which is why frames are run
 * after opening the panel.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    readonly PanelScene _s = new();

    /// <summary>
    /// Field initialisers run before this body, so the scene already exists when the quality levels
    /// are reset.
    /// </summary>
    public SettingsPanelTests() => QualityLevels.Reset();

    public void Dispose()
    {
        QualityLevels.Reset();
        _s.Dispose();
    }

    /// <summary>
    /// The rows fit 2 + round(value × (levels - 3)). With 6 levels there are 3 steps, covering
    /// levels 2 to 5: 0.34 × 3 = 1.02 rounds to 1 and gives level 3. With 8 levels, 0.7 × 5 = 3.5
    /// goes to the even 4 and gives level 6. ChosableLevels is the number of steps, one less than
    /// the number of levels on offer.
    /// </summary>
    [Theory]
    // levels on this machine, slider value, level chosen
    [InlineData(6, 0f, 2)]
    [InlineData(6, 1f / 6f, 2)]     // round(0.5) = 0: halves go to even
    [InlineData(6, 0.34f, 3)]
    [InlineData(6, 0.5f, 4)]        // round(1.5) = 2
    [InlineData(6, 1f, 5)]
    [InlineData(4, 0.49f, 2)]
    [InlineData(4, 0.51f, 3)]
    [InlineData(8, 0.7f, 6)]
    public void TheSliderValuePicksAQualityLevelFromTwoUp(int levels, float value, int level)
    {
        Assert.Equal(level, UISettingsPanel.LevelForSliderValue(value, levels));
        Assert.Equal(levels - 3, UISettingsPanel.ChosableLevels(levels));
    }

    /// <summary>
    /// Gives the screen point at a share of the track's width, 0 being the left end and 1 the
    /// right, at mid height. The canvases are updated first so that the rectangle is the current
    /// one.
    /// </summary>
    Vector2 AlongTrack(UISettingsPanel panel, float share)
    {
        Canvas.ForceUpdateCanvases();
        var r = ((RectTransform)panel.qualitySlider.transform).GetScreenRect();
        return new Vector2(r.xMin + r.width * share, r.center.Y);
    }

    [Fact]
    public void TappingTheTrackSetsTheLevelSnapsTheHandleAndStoresIt()
    {
        var panel = UIPanels.ShowSettingsUI(_s.canvas);
        _s.Frames(2);
        // Level 3 is one step above the lowest choice, 2, so the handle stands at (3 - 2) / 3.
        Assert.Equal(3, panel.curQualityLevel);
        Assert.Equal(1f / 3f, panel.qualitySlider.value, 3);

        // 0.78 × 3 = 2.34 rounds to step 2: level 2 + 2 = 4, and the handle goes back from the
        // tapped place to 2/3.
        _s.host.Click(AlongTrack(panel, 0.78f));

        Assert.Equal(4, QualityLevels.current);
        Assert.Equal(4, Prefs.GetInt(UISettingsPanel.KEY_QUALITY));
        Assert.Equal(2f / 3f, panel.qualitySlider.value, 3);
        Assert.Equal("极高", panel.qualityNameTf.text);   // the level's name in the player's language
    }

    [Fact]
    public void AMachineWithoutAChoiceShowsAStillSlider()
    {
        // Three levels leave 3 - 3 = 0 steps, so the slider is not interactable and the click must
        // not store anything.
        QualityLevels.SetNames(["Low", "Medium", "High"]);
        var panel = UIPanels.ShowSettingsUI(_s.canvas);
        _s.Frames(2);
        _s.host.Click(AlongTrack(panel, 0.9f));
        Assert.False(panel.qualitySlider.interactable);
        Assert.False(Prefs.HasKey(UISettingsPanel.KEY_QUALITY));
    }

    [Fact]
    public void ALanguageButtonSwitchesEveryTextMovesTheCheckMarkAndIsStored()
    {
        var panel = UIPanels.ShowSettingsUI(_s.canvas);
        _s.Frames(2);
        var title = panel.window.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal("设置", title.text);
        Assert.Equal("高", panel.qualityNameTf.text);
        // Remembered before the tap, so that the check mark can be shown to have really moved and
        // not to have been at the second button from the start.
        var check = panel.langCheckerImg.transform.localPosition;

        _s.Tap(panel.langBtns[1]);

        Assert.Equal(LanguageProvider.LANG_OTHER, _s.lang.langIndex);
        Assert.Equal("Settings", title.text);
        Assert.Equal("High", panel.qualityNameTf.text);
        Assert.Equal(panel.langBtns[1].transform.localPosition + UISettingsPanel.CHECK_OFFSET, panel.langCheckerImg.transform.localPosition);
        Assert.NotEqual(check, panel.langCheckerImg.transform.localPosition);
        Assert.Equal(1, Prefs.GetInt(UISettingsPanel.KEY_LANG));

        // The language already chosen: still stored, nothing moves.
        Prefs.DeleteKey(UISettingsPanel.KEY_LANG);
        var moved = panel.langCheckerImg.transform.localPosition;
        _s.Tap(panel.langBtns[1]);
        // The key was deleted just before, so reading 1 and not the fallback -1 proves that the
        // second tap wrote it again.
        Assert.Equal(1, Prefs.GetInt(UISettingsPanel.KEY_LANG, -1));
        Assert.Equal(moved, panel.langCheckerImg.transform.localPosition);
    }

    [Fact]
    public void TheScreenShakeButtonFlipsTheStoredChoiceAndSaysWhichItIs()
    {
        var panel = UIPanels.ShowSettingsUI(_s.canvas);
        _s.Frames(2);
        var shake = panel.screenShakeSwitch;
        Assert.True(MergeLegion.Presentation.CameraShake.enabledByPlayer);
        Assert.Equal("开", shake.stateTf.GetComponent<Text>()!.text);
        _s.Tap(shake.button);
        // Off is stored as 0; the fallback -1 tells that apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(MergeLegion.Presentation.CameraShake.PREF, -1));
        Assert.Equal("关", shake.stateTf.GetComponent<Text>()!.text);
        _s.Tap(shake.button);
        Assert.True(MergeLegion.Presentation.CameraShake.enabledByPlayer);
    }

    [Fact]
    public void ClosingShrinksThePanelHidesTheBackdropAtOnceAndDestroysItAfterwards()
    {
        var panel = UIPanels.ShowSettingsUI(_s.canvas);
        _s.Frames(2);
        Assert.True(UIPanel.IsAnyPanelOpen);

        _s.Tap(panel.closeBtn);

        Assert.False(panel.blackMaskImg!.gameObject.activeSelf);
        Assert.False(UIPanel.IsAnyPanelOpen);
        // Closed and destroyed are separate states: the panel no longer counts as open, yet its
        // object lives on until DESTROY_AFTER_SECONDS has passed. The extra 0.1 s below steps over
        // that limit.
        Assert.False(panel.IsDestroyed);
        _s.Seconds(UIPanel.DESTROY_AFTER_SECONDS + 0.1f);
        Assert.True(panel.IsDestroyed);
    }
}
