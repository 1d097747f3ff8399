/*
 * Checks the volume settings from the controls down to the mixer and the stored preferences, and
 * the layout of the settings window that holds them. The mixer is attached as the static audio
 * output before each test and detached afterwards. AudioVolumes.Load reads the stored values,
 * corrects them and passes them on to the output, so calling it again shows what a new start would
 * get. The layout test gathers the visible parts of the window and compares their screen
 * rectangles in pairs.
 */
using System.Numerics;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class VolumeControlsTests : IDisposable
{
    readonly PanelScene _s = new();
    readonly AudioMixer _mixer = new();

    public VolumeControlsTests() => AudioManager.output = _mixer;

    public void Dispose()
    {
        // The output is static, so it must not keep pointing at this test's mixer.
        AudioManager.output = null;
        _s.Dispose();
    }

    Vector2 AlongTrack(Slider slider, float share)
    {
        Canvas.ForceUpdateCanvases();
        var r = ((RectTransform)slider.transform).GetScreenRect();
        return new Vector2(r.xMin + r.width * share, r.center.Y);
    }

    [Fact]
    public void SlidersAndMuteButtonsReachTheMixerAtOnceAndAreKeptForTheNextStart()
    {
        var volumes = AudioVolumes.Load();
        // Loading alone has already set the mixer. Levels are stored as whole percentages, and the
        // mixer gets them divided by 100.
        Assert.Equal((AudioVolumes.DEFAULT_SOUND / 100f, AudioVolumes.DEFAULT_MUSIC / 100f), _mixer.volumes);
        var panel = UIPanels.ShowSettingsUI(_s.canvas, volumes);
        _s.Frames(2);
        var rows = panel.volumeControls!;

        _s.host.Click(AlongTrack(rows.musicSlider, 0.25f));
        Assert.Equal(0.25f, _mixer.volumes.music, 1);
        _s.Tap(rows.soundMuteBtn);
        Assert.Equal(0f, _mixer.volumes.sound);
        // Muting sends 0 to the mixer and locks the slider, but leaves the stored level alone, so
        // unmuting further down can bring it back.
        Assert.False(rows.soundSlider.interactable);

        var again = AudioVolumes.Load();
        Assert.Equal(volumes.music, again.music, 2);
        Assert.True(again.soundMuted);
        Assert.Equal(AudioVolumes.DEFAULT_SOUND / 100f, again.sound, 2);   // the level waits for the sound to come back

        _s.Tap(rows.soundMuteBtn);
        Assert.Equal(AudioVolumes.DEFAULT_SOUND / 100f, _mixer.volumes.sound, 2);
        Assert.False(AudioVolumes.Load().soundMuted);
    }

    /// <summary>
    /// Levels are held to 0 to 100, so 250 becomes 100 and -7 becomes 0. A mute flag of 9 is not a
    /// valid flag and falls back to 0, not muted.
    /// </summary>
    [Theory]
    [InlineData(AudioVolumes.KEY_MUSIC, 250, 100)]
    [InlineData(AudioVolumes.KEY_SOUND, -7, 0)]
    [InlineData(AudioVolumes.KEY_MUSIC_MUTED, 9, 0)]
    public void AStoredValueOutOfRangeIsCorrectedAndStoredCorrected(string key, int stored, int used)
    {
        Prefs.SetInt(key, stored);
        var volumes = AudioVolumes.Load();
        // The corrected number is also written back by Load, so the bad value is gone from the
        // preferences.
        Assert.Equal(used, Prefs.GetInt(key));
        // Picks the property that belongs to the key; the mute flag is turned into 1 or 0 so that
        // it can be compared as a number like the levels.
        var heard = key == AudioVolumes.KEY_MUSIC ? volumes.music : key == AudioVolumes.KEY_SOUND ? volumes.sound : volumes.musicMuted ? 1f : 0f;
        Assert.Equal(used / 100f * (key.EndsWith("muted") ? 100f : 1f), heard, 2);
    }

    [Theory]
    [InlineData(LanguageProvider.LANG_ZH)]
    [InlineData(LanguageProvider.LANG_OTHER)]
    public void TheSettingsPartsNeitherOverlapNorLeaveTheWindowInEitherLanguage(int language)
    {
        _s.lang.SetLang(language);
        var panel = UIPanels.ShowSettingsUI(_s.canvas, AudioVolumes.Load());
        panel.OnClickLang(language);
        // The panel is animated when it opens, and rectangles measured during that time would not
        // be the final ones.
        _s.Seconds(1f);   // opened in full
        Canvas.ForceUpdateCanvases();
        var window = panel.window.GetScreenRect();

        // What a player sees as one part: each button and slider whole, each text that is not a button's caption, the check mark.
        static bool InsideControl(Component c)
        {
            // The walk starts at the parent, so a component counts as inside a control only when
            // one of its ancestors is a button or slider, not because it is one itself.
            for (var t = c.transform.parent; t != null; t = t.parent)
                if (t.GetComponent<Button>() != null || t.GetComponent<Slider>() != null) return true;
            return false;
        }
        // The close button is left out of both checks below, and so are empty texts, which show
        // nothing.
        var parts = panel.window.GetComponentsInChildren<Selectable>().Cast<Component>()
            .Concat(panel.window.GetComponentsInChildren<Text>().Where(t => !InsideControl(t) && t.text.Length > 0))
            .Append(panel.langCheckerImg)
            .Where(p => p != panel.closeBtn)
            .Select(p => (name: p.gameObject.name, rect: ((RectTransform)p.transform).GetScreenRect(), part: p))
            .ToList();
        // Guards against an empty success: the volume controls must be among the parts that are
        // compared.
        Assert.Contains(parts, p => p.part == panel.volumeControls!.soundMuteBtn);

        foreach (var (name, rect, _) in parts)
            Assert.True(rect.x >= window.x && rect.xMax <= window.xMax && rect.y >= window.y && rect.yMax <= window.yMax, $"{name} {rect} leaves the window {window}");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
        for (var j = i + 1; j < parts.Count; j++)
        {
            var (a, b) = (parts[i], parts[j]);
            // The check mark sits on the corner of its language's button, on purpose.
            if ((a.part == panel.langCheckerImg || b.part == panel.langCheckerImg) && (a.part is Button ab && panel.langBtns.Contains(ab) || b.part is Button bb && panel.langBtns.Contains(bb))) continue;
            Assert.False(a.rect.Overlaps(b.rect), $"{a.name} {a.rect} overlaps {b.name} {b.rect}");
        }
    }
}
