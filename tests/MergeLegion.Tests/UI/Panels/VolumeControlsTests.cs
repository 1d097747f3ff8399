using System.Numerics;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class VolumeControlsTests : IDisposable
{
    readonly PanelScene _s = new();
    readonly AudioMixer _mixer = new();

    public VolumeControlsTests() => AudioManager.output = _mixer;

    public void Dispose()
    {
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
        Assert.Equal((AudioVolumes.DEFAULT_SOUND / 100f, AudioVolumes.DEFAULT_MUSIC / 100f), _mixer.volumes);
        var panel = UIPanels.ShowSettingsUI(_s.canvas, volumes);
        _s.Frames(2);
        var rows = panel.volumeControls!;

        _s.host.Click(AlongTrack(rows.musicSlider, 0.25f));
        Assert.Equal(0.25f, _mixer.volumes.music, 1);
        _s.Tap(rows.soundMuteBtn);
        Assert.Equal(0f, _mixer.volumes.sound);
        Assert.False(rows.soundSlider.interactable);

        var again = AudioVolumes.Load();
        Assert.Equal(volumes.music, again.music, 2);
        Assert.True(again.soundMuted);
        Assert.Equal(AudioVolumes.DEFAULT_SOUND / 100f, again.sound, 2);   // the level waits for the sound to come back

        _s.Tap(rows.soundMuteBtn);
        Assert.Equal(AudioVolumes.DEFAULT_SOUND / 100f, _mixer.volumes.sound, 2);
        Assert.False(AudioVolumes.Load().soundMuted);
    }

    [Theory]
    [InlineData(AudioVolumes.KEY_MUSIC, 250, 100)]
    [InlineData(AudioVolumes.KEY_SOUND, -7, 0)]
    [InlineData(AudioVolumes.KEY_MUSIC_MUTED, 9, 0)]
    public void AStoredValueOutOfRangeIsCorrectedAndStoredCorrected(string key, int stored, int used)
    {
        Prefs.SetInt(key, stored);
        var volumes = AudioVolumes.Load();
        Assert.Equal(used, Prefs.GetInt(key));
        var heard = key == AudioVolumes.KEY_MUSIC ? volumes.music : key == AudioVolumes.KEY_SOUND ? volumes.sound : volumes.musicMuted ? 1f : 0f;
        Assert.Equal(used / 100f * (key.EndsWith("muted") ? 100f : 1f), heard, 2);
    }
}
