using System.Numerics;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>
/// Two rows of the settings panel: the music and the sound volume, each a slider with a mute button beside it.
/// A move of the slider or a press of the button reaches the mixer and the preferences at once.
/// </summary>
public sealed class UIVolumeControls : Behaviour
{
    public const string MUSIC = "音乐";
    public const string SOUND = "音效";
    public const string MUTE = "静音";

    const float ROW_GAP = 80f;

    public AudioVolumes volumes = null!;
    public Slider musicSlider = null!, soundSlider = null!;
    public Button musicMuteBtn = null!, soundMuteBtn = null!;

    /// <summary>Builds the rows centred on <paramref name="pos"/> of <paramref name="window"/>.</summary>
    public static UIVolumeControls Build(RectTransform window, AudioVolumes volumes, Vector2 pos)
    {
        var box = PanelWidgets.Rect("Volumes", window, pos, new Vector2(600f, 2f * ROW_GAP));
        var c = box.gameObject.AddComponent<UIVolumeControls>();
        c.volumes = volumes;
        (c.musicSlider, c.musicMuteBtn) = Row(box, MUSIC, ROW_GAP / 2f);
        (c.soundSlider, c.soundMuteBtn) = Row(box, SOUND, -ROW_GAP / 2f);
        c.musicSlider.onValueChanged.Add(volumes.SetMusic);
        c.soundSlider.onValueChanged.Add(volumes.SetSound);
        c.musicMuteBtn.onClick.Add(() => volumes.SetMusicMuted(!volumes.musicMuted));
        c.soundMuteBtn.onClick.Add(() => volumes.SetSoundMuted(!volumes.soundMuted));
        volumes.changed += c.Show;
        c.Show();
        return c;
    }

    static (Slider, Button) Row(RectTransform box, string key, float y)
    {
        // The label's left edge lines up with the other headings of the panel.
        PanelWidgets.Localized(key + "Label", box, key, 28, PanelWidgets.SOFT_INK, new Vector2(-220f, y), new Vector2(140f, 40f), TextAnchor.MiddleLeft, bold: true);
        var slider = PanelWidgets.Slider(key + "Slider", box, new Vector2(10f, y), new Vector2(250f, 26f));
        var mute = PanelWidgets.Button(key + "Mute", box, PanelButtonStyle.Secondary, new Vector2(210f, y), new Vector2(120f, 56f), MUTE, 24);
        return (slider, mute);
    }

    protected override void OnDestroy() => volumes.changed -= Show;

    /// <summary>The sliders at the levels, a muted row's button red and its slider greyed.</summary>
    void Show()
    {
        musicSlider.SetValueWithoutNotify(volumes.music);
        soundSlider.SetValueWithoutNotify(volumes.sound);
        PanelWidgets.SetStyle(musicMuteBtn, volumes.musicMuted ? PanelButtonStyle.Danger : PanelButtonStyle.Secondary);
        PanelWidgets.SetStyle(soundMuteBtn, volumes.soundMuted ? PanelButtonStyle.Danger : PanelButtonStyle.Secondary);
        ShowMuted(musicSlider, volumes.musicMuted);
        ShowMuted(soundSlider, volumes.soundMuted);
    }

    // A muted row keeps its level in sight but greys it, handle and fill alike, so it reads as switched off.
    static readonly Color MUTED_FILL = new(0.76f, 0.74f, 0.71f);

    static void ShowMuted(Slider slider, bool muted)
    {
        slider.interactable = !muted;
        if (slider.fillRect?.GetComponent<Image>() is { } fill) fill.color = muted ? MUTED_FILL : PanelWidgets.BLUE;
    }
}
