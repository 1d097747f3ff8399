using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeLegion.Campaign;
using ScottPlot;

namespace MergeLegion.App;

/// <summary>The balance report: per level, how the runs fared, as a Markdown table and a plot beside it.</summary>
public static class CampaignReport
{
    /// <summary>One campaign's lines.</summary>
    public sealed record Run(int Seed, IReadOnlyList<CampaignBattle> Battles, CampaignSummary Summary);

    /// <summary>What the report says about one level.</summary>
    public sealed record LevelRow(int Level, int Reached, int Won, double? MedianTries, int? MaxTries, double? MedianSeconds,
        int Draws, int Cutoffs, double? MedianCoinsAtStart);

    /// <summary>Tries within which every level should be won.</summary>
    public const int GOAL_TRIES = 5;
    /// <summary>Range of the median battle length, in simulated seconds.</summary>
    public const double GOAL_MIN_SECONDS = 20, GOAL_MAX_SECONDS = 90;

    /// <summary>Whether the report and its plot can be written where asked; checked before a long run.</summary>
    public static bool TryCheckPath(string path, out string problem)
    {
        if (!MergeLegion.Engine.SafeFileWriter.CanWrite(path, out problem) || !MergeLegion.Engine.SafeFileWriter.CanWrite(PlotPath(path), out problem))
        {
            problem = "--report: " + problem;
            return false;
        }
        return true;
    }

    /// <summary>The PNG written beside the report.</summary>
    public static string PlotPath(string reportPath) => Path.ChangeExtension(Path.GetFullPath(reportPath), ".png");

    public static List<LevelRow> Rows(IReadOnlyList<Run> runs, int levels)
    {
        var rows = new List<LevelRow>(levels);
        for (int level = 1; level <= levels; level++)
        {
            var at = runs.Select(r => r.Battles.Where(b => b.Level == level).ToList()).Where(l => l.Count > 0).ToList();
            var winTries = at.Select(l => l.FirstOrDefault(b => b.IsWin)).Where(b => b != null).Select(b => (double)b!.Try).ToList();
            var seconds = at.SelectMany(l => l).Where(b => b.Result != CampaignRunner.RESULT_CUTOFF).Select(b => b.SimSeconds).ToList();
            rows.Add(new LevelRow(level, at.Count, winTries.Count, Median(winTries), winTries.Count == 0 ? null : (int)winTries.Max(),
                Median(seconds), at.Sum(l => l.Count(b => b.Result == CampaignRunner.RESULT_DRAW)),
                at.Sum(l => l.Count(b => b.Result == CampaignRunner.RESULT_CUTOFF)),
                Median(at.Select(l => (double)l[0].CoinsBefore).ToList())));
        }
        return rows;
    }

    static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>
    /// <see cref="Write"/>, saying on <paramref name="error"/> what was not written instead of throwing; false then.
    /// </summary>
    public static bool TryWrite(string path, string policy, int levels, IReadOnlyList<Run> runs, TextWriter error)
    {
        try
        {
            Write(path, policy, levels, runs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"merge-legion campaign: not saved: the report {path} (or its plot {PlotPath(path)}) could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the report and its plot (each through <see cref="MergeLegion.Engine.SafeFileWriter"/>).</summary>
    /// <exception cref="IOException">a file was refused or could not be written; the message names it</exception>
    public static void Write(string path, string policy, int levels, IReadOnlyList<Run> runs)
    {
        var rows = Rows(runs, levels);
        var plot = PlotPath(path);
        MergeLegion.Engine.SafeFileWriter.WriteAllBytes(plot, DrawPlot(policy, runs.Count, levels, rows));
        MergeLegion.Engine.SafeFileWriter.WriteAllBytes(path, Encoding.UTF8.GetBytes(Markdown(policy, levels, runs, rows, Path.GetFileName(plot))));
    }

    static string F(double? v, string format = "0.#") => v == null ? "–" : v.Value.ToString(format, CultureInfo.InvariantCulture);

    public static string Markdown(string policy, int levels, IReadOnlyList<Run> runs, List<LevelRow> rows, string plotFile)
    {
        var k = runs.Count;
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"# Campaign balance: policy `{policy}`, {k} run(s), levels 1–{levels}");
        text.AppendLine();
        text.AppendLine(inv, $"Seeds {string.Join(", ", runs.Select(r => r.Seed))}.");
        var won = runs.Select(r => r.Summary.HighestLevel - 1).OrderBy(x => x).ToList();
        text.AppendLine(inv, $"Levels won per run: min {won[0]}, median {F(Median(won.Select(x => (double)x).ToList()))}, max {won[^1]}; " +
                             $"battles {runs.Sum(r => r.Summary.Battles)}, draws {runs.Sum(r => r.Summary.Draws)}, cut off {runs.Sum(r => r.Summary.Cutoffs)}.");
        var stops = runs.GroupBy(r => r.Summary.Stopped).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        text.AppendLine(inv, $"How the runs ended: {string.Join(", ", stops)}.");
        text.AppendLine();
        var slow = rows.Where(r => r.Won < k || r.MaxTries > GOAL_TRIES).Select(r => r.Level).ToList();
        var outOfRange = rows.Where(r => r.MedianSeconds is { } s && (s < GOAL_MIN_SECONDS || s > GOAL_MAX_SECONDS)).Select(r => r.Level).ToList();
        var slowText = slow.Count == 0 ? "yes" : $"no (first at level {slow[0]}; {slow.Count} level(s))";
        var rangeText = outOfRange.Count == 0 ? "yes" : $"no (levels {Ranges(outOfRange)})";
        text.AppendLine(inv, $"- Every level won by every run within {GOAL_TRIES} tries: {slowText}");
        text.AppendLine(inv, $"- Median battle length within {GOAL_MIN_SECONDS}–{GOAL_MAX_SECONDS} s at every level played: {rangeText}");
        text.AppendLine(inv, $"- Battles ended by a draw offer: {rows.Sum(r => r.Draws)}; cut off undecided: {rows.Sum(r => r.Cutoffs)}");
        text.AppendLine();
        text.AppendLine(inv, $"![tries and battle length by level]({plotFile})");
        text.AppendLine();
        text.AppendLine("| level | runs there | win rate | tries to win (median / max) | median battle s | draws | median coins at start |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
        {
            if (r.Reached == 0) continue;
            text.AppendLine(inv, $"| {r.Level} | {r.Reached} | {(double)r.Won / k:P0} | {F(r.MedianTries)} / {(r.MaxTries?.ToString(inv) ?? "–")} | " +
                                 $"{F(r.MedianSeconds, "0.0")} | {r.Draws} | {F(r.MedianCoinsAtStart, "0")} |");
        }
        return text.ToString();
    }

    static string Ranges(List<int> levels)
    {
        var parts = new List<string>();
        for (int i = 0; i < levels.Count;)
        {
            int j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1) j++;
            parts.Add(i == j ? levels[i].ToString(CultureInfo.InvariantCulture) : $"{levels[i]}–{levels[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    /// <summary>The plot as PNG bytes.</summary>
    static byte[] DrawPlot(string policy, int runs, int levels, List<LevelRow> rows)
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
        return plot.GetImageBytes(1200, 600, ImageFormat.Png);
    }

    /// <summary>Reads a summary line as the campaign prints it; none for any other line.</summary>
    public static CampaignSummary? TryParseSummary(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("summary", out var stopped)) return null;
            return new CampaignSummary(e.GetProperty("seed").GetInt32(), e.GetProperty("policy").GetString() ?? "",
                e.GetProperty("targetLevel").GetInt32(), e.GetProperty("levelsWon").GetInt32() + 1, e.GetProperty("battles").GetInt32(),
                e.GetProperty("wins").GetInt32(), e.GetProperty("draws").GetInt32(), e.GetProperty("cutoffs").GetInt32(),
                e.GetProperty("simSeconds").GetDouble(), e.GetProperty("calendarHours").GetDouble() * 3600,
                e.GetProperty("coins").GetInt32(), e.GetProperty("gems").GetInt32(), stopped.GetString() ?? "");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }
}
