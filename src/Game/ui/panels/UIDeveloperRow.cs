using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Quality;

namespace MergeLegion.UI;

/// <summary>
/// The settings' developer section, for a game started with --developer: a column beside the settings window with the
/// aids a developer reaches for (today: full quality). It is built apart from the window's own rows, so it never moves
/// them and a player never sees it.
/// </summary>
public static class UIDeveloperRow
{
    public static readonly Vector2 SIZE = new(230f, 150f);

    /// <param name="window">the settings window the column stands beside</param>
    /// <param name="qualityChanged">called after the quality was switched, so the window can show the new level</param>
    public static RectTransform Build(RectTransform window, Action? qualityChanged = null)
    {
        var strip = PanelWidgets.Box("Developer", window, new Color(0.86f, 0.82f, 0.74f), Vector2.Zero, SIZE);
        var rt = strip.rectTransform;
        // To the right of the window, level with its middle.
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(12f, 0f);
        PanelWidgets.Localized("Title", rt, PanelLangKeys.DEVELOPER, 24, PanelWidgets.SOFT_INK, new Vector2(0f, 42f), new Vector2(200f, 40f),
            bold: true);
        var full = PanelWidgets.Button("FullQuality", rt, PanelButtonStyle.Secondary, new Vector2(0f, -18f), new Vector2(200f, 62f),
            PanelLangKeys.FULL_QUALITY, 24);
        full.onClick.Add(() =>
        {
            QualityUtil.SetUpFullQuality();
            qualityChanged?.Invoke();
        });
        return rt;
    }
}
