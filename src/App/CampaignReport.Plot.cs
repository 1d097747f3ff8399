using ScottPlot;

namespace MergeLegion.App;

public static partial class CampaignReport
{
    static partial void DrawPlot(string path, string policy, int runs, int levels, List<LevelRow> rows)
    {
        var plot = new Plot();
        void Series(IEnumerable<(double x, double y)> points, string label, bool right, Color color)
        {
            var p = points.ToList();
            if (p.Count == 0) return;
            var s = plot.Add.Scatter(p.Select(q => q.x).ToArray(), p.Select(q => q.y).ToArray());
            s.LegendText = label;
            s.Color = color;
            s.MarkerSize = 4;
            if (right) s.Axes.YAxis = plot.Axes.Right;
        }
        // The most tries first, so the median stays visible where the two agree.
        Series(rows.Where(r => r.MaxTries != null).Select(r => ((double)r.Level, (double)r.MaxTries!.Value)), "most tries to win", false, Colors.LightBlue);
        Series(rows.Where(r => r.MedianTries != null).Select(r => ((double)r.Level, r.MedianTries!.Value)), "median tries to win", false, Colors.Blue);
        Series(rows.Where(r => r.MedianSeconds != null).Select(r => ((double)r.Level, r.MedianSeconds!.Value)), "median battle length (s)", true, Colors.OrangeRed);
        foreach (var goal in new[] { GOAL_MIN_SECONDS, GOAL_MAX_SECONDS })
        {
            var line = plot.Add.HorizontalLine(goal);
            line.Axes.YAxis = plot.Axes.Right;
            line.Color = Colors.OrangeRed.WithAlpha(0.4);
            line.LinePattern = LinePattern.Dashed;
        }
        var goalTries = plot.Add.HorizontalLine(GOAL_TRIES);
        goalTries.Color = Colors.Blue.WithAlpha(0.3);
        goalTries.LinePattern = LinePattern.Dotted;
        // Where the runs stop keeping up: the first level some run did not win within the goal's tries.
        var behind = rows.FirstOrDefault(r => r.Won < runs || r.MaxTries > GOAL_TRIES);
        if (behind != null)
        {
            var stall = plot.Add.VerticalLine(behind.Level);
            stall.Color = Colors.Gray;
            stall.LinePattern = LinePattern.Dashed;
            stall.LegendText = $"level {behind.Level}: first not won by every run within {GOAL_TRIES} tries";
        }
        plot.Axes.SetLimitsX(0, levels + 1);
        plot.Title($"Campaign balance: {policy}, {runs} run(s)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "tries to win";
        plot.Axes.Right.Label.Text = "battle length, simulated s";
        plot.Axes.SetLimitsY(0, Math.Max(GOAL_TRIES + 1, rows.Max(r => r.MaxTries ?? 0) + 1), plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(GOAL_MAX_SECONDS * 1.2, rows.Max(r => r.MedianSeconds ?? 0) * 1.1), plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1200, 600);
    }
}
