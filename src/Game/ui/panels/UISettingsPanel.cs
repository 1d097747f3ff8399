using System.Numerics;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>
/// Settings: the rendering quality on a slider over the levels this machine offers (from level 2 up), the
/// language with a check mark, the volumes of the music and the sounds, and whether big explosions shake the
/// camera; all kept as stored preferences (the volumes and the shake apply at once, the quality and language at the
/// next start).
/// </summary>
public sealed class UISettingsPanel : UIPanel
{
    public const string KEY_LANG = LanguageProvider.KEY_LANG;
    public const string KEY_QUALITY = GameController.QUALITY_PREF;
    public const int MINIMAL_QUALITY = GameController.QUALITY_MIN;

    /// <summary>Where the check mark sits from the centre of the chosen language's button.</summary>
    public static readonly Vector3 CHECK_OFFSET = new(88f, -20f, 0f);

    public Slider qualitySlider = null!;
    public Text qualityNameTf = null!;
    public readonly List<Button> langBtns = new();
    public Image langCheckerImg = null!;
    public Button closeBtn = null!;

    /// <summary>Steps of the slider beyond the first (levels 2 … count − 1).</summary>
    public int chosableQualityLevels = 1;
    public int curQualityLevel;

    // The volume rows and the screen-shake row sit under the language buttons, clear of the check mark; the panel
    // grows by the room they take and everything above them moves up by half of it, so the whole stays centred.
    const float VOLUME_ROOM = 230f;
    const float TOP = VOLUME_ROOM / 2f;
    const float VOLUMES_Y = -250f;
    const float SHAKE_Y = VOLUMES_Y - 120f;

    /// <summary>The music and sound rows, when the panel was given the game's volumes.</summary>
    public UIVolumeControls? volumeControls;

    /// <summary>The row that switches the camera's shake on big explosions.</summary>
    public UIScreenShakeSwitch screenShakeSwitch = null!;

    /// <param name="developer">hangs the developer section under the window</param>
    public static UISettingsPanel Create(Transform canvas, AudioVolumes? volumes = null, bool developer = false)
    {
        var p = Build<UISettingsPanel>("SettingsPanel", canvas, new Vector2(640f, 440f + VOLUME_ROOM));
        var w = p.window;
        PanelWidgets.Localized("Title", w, LangKeys.SETTINGS, 40, PanelWidgets.INK, new Vector2(0f, 178f + TOP), new Vector2(400f, 56f), bold: true);

        PanelWidgets.Localized("QualityLabel", w, LangKeys.QUALITY, 28, PanelWidgets.SOFT_INK, new Vector2(-220f, 90f + TOP), new Vector2(140f, 40f), TextAnchor.MiddleLeft, bold: true);
        p.qualityNameTf = PanelWidgets.Label("QualityName", w, "", 26, PanelWidgets.INK, new Vector2(200f, 90f + TOP), new Vector2(200f, 40f), TextAnchor.MiddleRight, bold: true);
        p.qualitySlider = PanelWidgets.Slider("QualitySlider", w, new Vector2(0f, 36f + TOP), new Vector2(500f, 26f));

        PanelWidgets.Localized("LanguageLabel", w, LangKeys.LANGUAGE, 28, PanelWidgets.SOFT_INK, new Vector2(-220f, -40f + TOP), new Vector2(140f, 40f), TextAnchor.MiddleLeft, bold: true);
        string[] names = [PanelLangKeys.LANG_ZH, PanelLangKeys.LANG_EN];
        for (var i = 0; i < LanguageProvider.LANG_COUNT; i++)
        {
            var button = PanelWidgets.Button("Lang" + i, w, PanelButtonStyle.Secondary, new Vector2(-110f + 220f * i, -110f + TOP), new Vector2(200f, 64f), names[i]);
            var index = i;
            button.onClick.Add(() => p.OnClickLang(index));
            p.langBtns.Add(button);
        }
        p.langCheckerImg = PanelWidgets.Image("Check", w, PanelArt.CHECK, Color.white, Vector2.Zero, new Vector2(44f, 44f));
        if (volumes != null) p.volumeControls = UIVolumeControls.Build(w, volumes, new Vector2(0f, VOLUMES_Y + TOP));
        // Under the volume rows, one row's gap below the lower of them.
        p.screenShakeSwitch = UIScreenShakeSwitch.Create(w, new Vector2(0f, SHAKE_Y + TOP));
        p.closeBtn = PanelWidgets.CloseButton(w);
        p.closeBtn.onClick.Add(p.OnClickClose);
        if (developer) UIDeveloperRow.Build(w, p.ReadQualityInfos);
        return p;
    }

    protected override void Start()
    {
        base.Start();
        ValidateLang(LanguageProvider.instance?.langIndex ?? LanguageProvider.LANG_OTHER);
        qualitySlider.onValueChanged.Add(OnQualitySliderVal);
        ReadQualityInfos();
    }

    /// <summary>Steps of the slider for <paramref name="levelCount"/> quality levels (levels 2 … count − 1).</summary>
    public static int ChosableLevels(int levelCount) => levelCount - MINIMAL_QUALITY - 1;

    /// <summary>The level a slider value picks: round(steps × value) + 2, halves to even.</summary>
    public static int LevelForSliderValue(float value, int levelCount) =>
        (int)MathF.Round(ChosableLevels(levelCount) * value, MidpointRounding.ToEven) + MINIMAL_QUALITY;

    /// <summary>Where the slider sits for a level; a machine with a single choice shows it at the start.</summary>
    public static float SliderValueForLevel(int level, int levelCount)
    {
        var steps = ChosableLevels(levelCount);
        return steps <= 0 ? 0f : Math.Clamp((level - MINIMAL_QUALITY) / (float)steps, 0f, 1f);
    }

    public void ReadQualityInfos()
    {
        chosableQualityLevels = ChosableLevels(QualityLevels.count);
        curQualityLevel = QualityLevels.current;
        // With fewer than four levels there is nothing to choose (and the steps would divide by zero).
        qualitySlider.interactable = chosableQualityLevels > 0;
        qualitySlider.SetValueWithoutNotify(SliderValueForLevel(curQualityLevel, QualityLevels.count));
        ShowQualityName();
    }

    public void OnQualitySliderVal(float v)
    {
        if (chosableQualityLevels > 0)
        {
            var level = LevelForSliderValue(v, QualityLevels.count);
            if (level != curQualityLevel)
            {
                QualityLevels.SetLevel(level);
                curQualityLevel = QualityLevels.current;
                Prefs.SetInt(KEY_QUALITY, curQualityLevel);
            }
        }
        qualitySlider.SetValueWithoutNotify(SliderValueForLevel(curQualityLevel, QualityLevels.count));
        ShowQualityName();
    }

    /// <summary>Dictionary keys of the engine's quality names, by level, so the name follows the language.</summary>
    static readonly Dictionary<string, string> QualityNameKeys = new()
    {
        ["Very Low"] = "画质极低", ["Low"] = "画质低", ["Medium"] = "画质中",
        ["High"] = "画质高", ["Very High"] = "画质极高", ["Ultra"] = "画质超高",
    };

    void ShowQualityName()
    {
        var names = QualityLevels.names;
        var name = curQualityLevel >= 0 && curQualityLevel < names.Count ? names[curQualityLevel] : curQualityLevel.ToString();
        if (QualityNameKeys.TryGetValue(name, out var key) && LanguageProvider.instance is { } lang && lang.parsedDic.ContainsKey(key))
            name = lang.GetLang(key);
        qualityNameTf.text = name;
    }

    public void OnClickLang(int langIdx)
    {
        LanguageProvider.instance?.SetLang(langIdx);
        ValidateLang(langIdx);
        ShowQualityName();
        Prefs.SetInt(KEY_LANG, langIdx);
    }

    /// <summary>Moves the check mark onto the chosen language's button.</summary>
    public void ValidateLang(int langIdx)
    {
        if (langIdx < 0 || langIdx >= langBtns.Count) return;
        langCheckerImg.transform.localPosition = langBtns[langIdx].transform.localPosition + CHECK_OFFSET;
    }

    public void OnClickClose() => CloseAnimated();
}
