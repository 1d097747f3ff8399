/*
 * Draws the balance report's two PNG charts, tries per level and battle length per level, through
 * ScottPlot. Write in the other part of the class computes the level rows once and hands them to
 * DrawTries and then DrawLength, so rows[i] must belong to policies[i]. Both build a fresh plot,
 * add two series per policy through Series, then the goal lines, and fix the axes last from the
 * data and the goals.
 */
using ScottPlot;

namespace MergeLegion.App;

public static partial class CampaignReport
{
    static readonly Color[] PolicyColors = [Colors.RoyalBlue, Colors.SeaGreen, Colors.DarkOrange, Colors.Purple, Colors.Brown];

    /// <summary>
    /// Wraps around past the palette's end: with five colours, policy 5 gets the colour of policy
    /// 0.
    /// </summary>
    static Color ColorOf(int i) => PolicyColors[i % PolicyColors.Length];

    /// <summary>
    /// Adds nothing for an empty series, so the legend gets no entry without data behind it. A line
    /// width of 0 leaves only dots, a marker size of 0 only the line.
    /// </summary>
    static void Series(Plot plot, IEnumerable<(double x, double y)> points, string label, Color color, bool line, float marker)
    {
        var p = points.ToList();
        if (p.Count == 0) return;
        var s = plot.Add.Scatter(p.Select(q => q.x).ToArray(), p.Select(q => q.y).ToArray());
        s.LegendText = label;
        s.Color = color;
        s.MarkerSize = marker;
        s.LineWidth = line ? 1.5f : 0;
    }

    /// <summary>Median tries as a line, most tries as dots, one colour per policy; the goal's bound dotted.</summary>
    static partial void DrawTries(string path, int levels, IReadOnlyList<PolicyRuns> policies, List<List<LevelRow>> rows)
    {
        var plot = new Plot();
        for (int i = 0; i < policies.Count; i++)
        {
            // A level no run reached has null tries, so this filter is what keeps the .Value reads
            // below from throwing.
            var r = rows[i].Where(x => x.Reached > 0).ToList();
            Series(plot, r.Select(x => ((double)x.Level, (double)x.MaxTries!.Value)), $"{policies[i].Policy}: most tries", ColorOf(i).WithAlpha(0.45), false, 5);
            Series(plot, r.Select(x => ((double)x.Level, x.MedianTries!.Value)), $"{policies[i].Policy}: median tries", ColorOf(i), true, 0);
        }
        var goal = plot.Add.HorizontalLine(GOAL_TRIES);
        goal.Color = Colors.Gray.WithAlpha(0.6);
        goal.LinePattern = LinePattern.Dotted;
        goal.LegendText = $"{GOAL_TRIES} tries";
        int top = rows.SelectMany(r => r).Max(r => r.MaxTries ?? 0);
        // The goal line stays in view even when all tries are low: a top of 3 gives an upper limit
        // of 6, a top of 12 gives 13.
        plot.Axes.SetLimits(0, levels + 1, 0, Math.Max(GOAL_TRIES, top) + 1);
        plot.Title($"Tries per level (battles a run played there, won or lost), {string.Join(", ", policies.Select(p => $"{p.Policy} ×{p.Runs.Count}"))}");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "tries";
        plot.ShowLegend(Alignment.UpperRight);
        MergeLegion.Engine.SafeFileWriter.WriteAllBytes(path, plot.GetImageBytes(1400, 600, ImageFormat.Png));
    }

    /// <summary>Median battle length as a line, the longest as dots, one colour per policy; the goals' bounds dashed.</summary>
    static partial void DrawLength(string path, int levels, IReadOnlyList<PolicyRuns> policies, List<List<LevelRow>> rows)
    {
        var plot = new Plot();
        for (int i = 0; i < policies.Count; i++)
        {
            // Median and longest come from the same list of battles not cut off, so they are null
            // together and one test covers both. A level with only cut-off battles gets no point,
            // and the line runs straight across it.
            var r = rows[i].Where(x => x.MedianSeconds != null).ToList();
            Series(plot, r.Select(x => ((double)x.Level, x.LongestSeconds!.Value)), $"{policies[i].Policy}: longest", ColorOf(i).WithAlpha(0.45), false, 4);
            Series(plot, r.Select(x => ((double)x.Level, x.MedianSeconds!.Value)), $"{policies[i].Policy}: median", ColorOf(i), true, 0);
        }
        // The lower bound has an empty label because the upper bound's legend entry names both
        // ends of the range.
        foreach (var (bound, label) in new[] { (GOAL_MIN_SECONDS, ""), (GOAL_MAX_SECONDS, $"median within {GOAL_MIN_SECONDS}–{GOAL_MAX_SECONDS} s"), (GOAL_LONGEST_SECONDS, $"longest {GOAL_LONGEST_SECONDS} s") })
        {
            var line = plot.Add.HorizontalLine(bound);
            line.Color = Colors.Gray.WithAlpha(0.6);
            line.LinePattern = LinePattern.Dashed;
            if (label.Length > 0) line.LegendText = label;
        }
        double top = rows.SelectMany(r => r).Max(r => r.LongestSeconds ?? 0);
        // Leaves 8 percent of headroom: a longest battle of 120 s gives max(150, 120) × 1.08 =
        // 162.
        plot.Axes.SetLimits(0, levels + 1, 0, Math.Max(GOAL_LONGEST_SECONDS, top) * 1.08);
        plot.Title("Battle length per level, simulated seconds");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "seconds";
        plot.ShowLegend(Alignment.UpperLeft);
        MergeLegion.Engine.SafeFileWriter.WriteAllBytes(path, plot.GetImageBytes(1400, 600, ImageFormat.Png));
    }
}
