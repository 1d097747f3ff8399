using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeLegion.Campaign;

namespace MergeLegion.App;

/// <summary>The balance report: per level, how the runs fared, as a Markdown table and a plot beside it.</summary>
public static partial class CampaignReport
{
    /// <summary>The plot beside the table (CampaignReport.Plot.cs); players' packages leave the plotting library out.</summary>
    static partial void DrawPlot(string path, string policy, int runs, int levels, List<LevelRow> rows);

    /// <summary>One campaign's lines.</summary>
    public sealed record Run(int Seed, IReadOnlyList<CampaignBattle> Battles, CampaignSummary Summary);

    /// <summary>What the report says about one level.</summary>
    public sealed record LevelRow(int Level, int Reached, int Won, double? MedianTries, int? MaxTries, double? MedianSeconds,
        int Draws, int Cutoffs, double? MedianCoinsAtStart);

    /// <summary>Tries within which every level should be won.</summary>
    public const int GOAL_TRIES = 5;
    /// <summary>Range of the median battle length, in simulated seconds.</summary>
    public const double GOAL_MIN_SECONDS = 20, GOAL_MAX_SECONDS = 90;

    public static bool TryCheckPath(string path, out string problem)
    {
#if PLAYER_PACKAGE
        problem = "--report is made by a build from the source checkout (dotnet run --project src/App -- campaign ...); the players' packages leave the plotting library out";
        return false;
#else
        problem = "";
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) { problem = $"--report needs a file name, '{path}' is a directory"; return false; }
        if (dir != null && !Directory.Exists(dir)) { problem = $"--report: the directory '{dir}' does not exist"; return false; }
        return true;
#endif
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

    public static void Write(string path, string policy, int levels, IReadOnlyList<Run> runs)
    {
        var rows = Rows(runs, levels);
        var plot = PlotPath(path);
        DrawPlot(plot, policy, runs.Count, levels, rows);
        File.WriteAllText(path, Markdown(policy, levels, runs, rows, Path.GetFileName(plot)));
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
