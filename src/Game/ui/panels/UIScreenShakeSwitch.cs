using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>
/// The settings panel's row that lets the camera shake on big explosions or not: a label and a button that shows
/// the choice and flips it. The choice is the stored preference the camera reads at each blast, so it applies at once.
/// </summary>
public sealed class UIScreenShakeSwitch : Behaviour
{
    public const string LABEL = "屏幕震动";
    public const string ON = "开";
    public const string OFF = "关";

    public Button button = null!;
    public UIPanelText stateTf = null!;

    /// <summary>The row centred on <paramref name="pos"/> of <paramref name="window"/>.</summary>
    public static UIScreenShakeSwitch Create(RectTransform window, Vector2 pos)
    {
        var row = PanelWidgets.Rect("ScreenShake", window, pos, new Vector2(560f, 64f));
        var s = row.gameObject.AddComponent<UIScreenShakeSwitch>();
        PanelWidgets.Localized("ScreenShakeLabel", row, LABEL, 28, PanelWidgets.SOFT_INK, new Vector2(-160f, 0f), new Vector2(260f, 40f), TextAnchor.MiddleLeft, bold: true);
        s.button = PanelWidgets.Button("ScreenShakeToggle", row, PanelButtonStyle.Secondary, new Vector2(170f, 0f), new Vector2(160f, 56f));
        s.stateTf = PanelWidgets.Localized("State", s.button.transform, ON, 26, Color.white, Vector2.Zero, new Vector2(160f, 56f), bold: true);
        s.button.onClick.Add(s.OnClick);
        s.Show();
        return s;
    }

    public void OnClick()
    {
        Prefs.SetInt(CameraShake.PREF, CameraShake.enabledByPlayer ? 0 : 1);
        Show();
    }

    void Show()
    {
        var on = CameraShake.enabledByPlayer;
        stateTf.Set(on ? ON : OFF);
        PanelWidgets.SetStyle(button, on ? PanelButtonStyle.Secondary : PanelButtonStyle.Disabled);
    }
}
