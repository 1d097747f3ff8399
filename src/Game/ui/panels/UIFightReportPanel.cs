/*
 * Builds the battle report window: a fixed header line above a scrolling list with a heading and
 * rows for each side. Create takes the rows from its caller or from the current battle's report,
 * then walks down the list with a running y that AddRow uses to place each line. Headers and
 * values share the column positions in COLUMN_X. The lines are built once, so assigning rows
 * afterwards does not redraw them.
 */
using System.Globalization;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Simulation;

namespace MergeLegion.UI;

/// <summary>
/// Who did what in the last battle: one line per troop type of each side, as the simulation counted it. A type's team
/// kills are units of its own side its blasts finished, so every death shows as somebody's kill.
/// </summary>
public sealed class UIFightReportPanel : UIPanel
{
    public const float ROW_HEIGHT = 40f;
    /// <summary>
    /// Column centres measured from the middle of the window or row, in the same order as HEADERS;
    /// both arrays need the same length.
    /// </summary>
    static readonly float[] COLUMN_X = [-300f, -130f, -50f, 30f, 110f, 200f, 300f, 395f];
    static readonly string[] HEADERS =
    [
        PanelLangKeys.REPORT_TROOP, PanelLangKeys.REPORT_FIELDED, PanelLangKeys.REPORT_KILLS, PanelLangKeys.REPORT_FRIENDLY_KILLS,
        PanelLangKeys.REPORT_LOST,
        PanelLangKeys.REPORT_DEALT, PanelLangKeys.REPORT_TAKEN, PanelLangKeys.REPORT_HEALING,
    ];

    public ScrollView scroll = null!;
    public RectTransform content = null!;
    public Button closeBtn = null!;

    /// <summary>The rows shown, the player's types first.</summary>
    public IReadOnlyList<BattleReportRow> rows = [];

    public static UIFightReportPanel Create(Transform canvas, IReadOnlyList<BattleReportRow>? rows = null, GameConfig? config = null)
    {
        var p = Build<UIFightReportPanel>("FightReportPanel", canvas, new Vector2(940f, 600f));
        // The config supplies the troop icons: the caller's first, then the running controller's,
        // then the one of the current game world.
        config ??= GameController.instance?.gameConfig ?? GameWorld.Current.gameConfig;
        p.rows = rows ?? BattleReport.Of(Contexts.sharedInstance.game).Snapshot();
        var w = p.window;
        PanelWidgets.Localized("Title", w, PanelLangKeys.FIGHT_REPORT, 38, PanelWidgets.INK, new Vector2(0f, 258f), new Vector2(400f, 56f), bold: true);
        // The troop header is wider and shifted right by 30, to -270, because its column holds an
        // icon and a name instead of a centred number.
        for (var c = 0; c < HEADERS.Length; c++)
            PanelWidgets.Localized("Header" + c, w, HEADERS[c], 20, PanelWidgets.SOFT_INK, new Vector2(COLUMN_X[c] + (c == 0 ? 30f : 0f), 206f),
                new Vector2(c == 0 ? 200f : 100f, 32f), bold: true);

        var view = PanelWidgets.Box("View", w, new Color(0.9f, 0.86f, 0.78f), new Vector2(0f, -40f), new Vector2(880f, 452f));
        p.scroll = view.gameObject.AddComponent<ScrollView>();
        p.content = RectTransform.Create("Content", view.transform);
        // Anchored and pivoted at the top edge, so the content spans the view's width and grows
        // downward as its height increases.
        p.content.anchorMin = new Vector2(0f, 1f);
        p.content.anchorMax = new Vector2(1f, 1f);
        p.content.pivot = new Vector2(0.5f, 1f);
        p.scroll.content = p.content;

        // The top of the next free line, measured from the content's top edge and negative
        // downward.
        float y = -8f;
        // Faction 0 comes first. A side without rows still gets its heading, and a row of any
        // other faction would not be shown.
        foreach (var faction in new[] { 0, 1 })
        {
            var side = p.rows.Where(r => r.faction == faction).ToList();
            var sideLabel = PanelWidgets.Localized("Side" + faction, p.content, faction == 0 ? PanelLangKeys.REPORT_OURS : PanelLangKeys.REPORT_THEIRS,
                22, faction == 0 ? PanelWidgets.BLUE : PanelWidgets.RED, new Vector2(-360f, y - 16f), new Vector2(140f, 32f), TextAnchor.MiddleLeft, bold: true);
            var sideRect = (RectTransform)sideLabel.transform;
            // Labels are created with centre anchors, but y counts from the top, so the heading is
            // anchored there like the rows.
            sideRect.anchorMin = sideRect.anchorMax = new Vector2(0.5f, 1f);
            y -= 34f;
            foreach (var row in side)
            {
                AddRow(p.content, row, config, y);
                y -= ROW_HEIGHT;
            }
            y -= 10f;
        }
        // The distance walked becomes the scrollable height: with 2 and 3 rows, 8 + (34 + 80 + 10)
        // + (34 + 120 + 10) = 296.
        p.content.sizeDelta = new Vector2(0f, -y);
        p.closeBtn = PanelWidgets.CloseButton(w);
        p.closeBtn.onClick.Add(p.CloseAnimated);
        return p;
    }

    static void AddRow(RectTransform content, BattleReportRow row, GameConfig config, float y)
    {
        var line = RectTransform.Create("Row " + row.troopId, content);
        line.anchorMin = line.anchorMax = new Vector2(0.5f, 1f);
        line.pivot = new Vector2(0.5f, 0.5f);
        // y is the row's top while the pivot is its middle, so the first row, at y = -42, is
        // centred at -62.
        line.anchoredPosition = new Vector2(0f, y - ROW_HEIGHT / 2f);
        line.sizeDelta = new Vector2(860f, ROW_HEIGHT - 4f);
        var list = row.faction == 0 ? config.TroopsA : config.TroopsB;
        var troop = row.troopIndex >= 0 && row.troopIndex < list.Count ? list[row.troopIndex] : null;
        PanelWidgets.Image("Icon", line, PanelArt.Icon(troop?.icon), Color.white, new Vector2(COLUMN_X[0] - 50f, 0f), new Vector2(34f, 34f));
        PanelWidgets.Localized("Name", line, PanelLangKeys.TroopName(row.troopId), 22, PanelWidgets.INK, new Vector2(COLUMN_X[0] + 76f, 0f),
            new Vector2(150f, 34f), TextAnchor.MiddleLeft);
        // The order must follow HEADERS from its second entry on, since value c is placed in
        // column c + 1.
        string[] values =
        [
            Whole(row.fielded), Whole(row.kills), Whole(row.friendlyKills), Whole(row.lost), Short(row.damageDealt), Short(row.damageTaken), Short(row.healing),
        ];
        for (var c = 0; c < values.Length; c++)
            PanelWidgets.Label("Value" + c, line, values[c], 22, PanelWidgets.INK, new Vector2(COLUMN_X[c + 1], 0f), new Vector2(100f, 34f));
    }

    static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole health below ten thousand, then thousands and millions with one decimal.</summary>
    public static string Short(double v)
    {
        // Rounding comes before the range is chosen, so 9999.6 becomes "10K" and not "10000".
        // Further examples: 12345 gives "12.3K", 1234567 gives "1234.6K" and 10000000 gives "10M".
        var r = Math.Round(v);
        if (r < 10000) return r.ToString("0", CultureInfo.InvariantCulture);
        if (r < 10_000_000) return (r / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "K";
        return (r / 1_000_000).ToString("0.#", CultureInfo.InvariantCulture) + "M";
    }
}
