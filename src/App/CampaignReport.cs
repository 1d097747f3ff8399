using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeLegion.Campaign;

namespace MergeLegion.App;

/// <summary>
/// The balance report: the policies side by side, per band of levels, with the goals the progression is tuned
/// for, the walls the careful player met, and two plots beside it (tries and battle length by level).
/// </summary>
public static partial class CampaignReport
{
    // The plots beside the tables (CampaignReport.Plot.cs); players' packages leave the plotting library out.
    static partial void DrawTries(string path, int levels, IReadOnlyList<PolicyRuns> policies, List<List<LevelRow>> rows);
    static partial void DrawLength(string path, int levels, IReadOnlyList<PolicyRuns> policies, List<List<LevelRow>> rows);

    /// <summary>One campaign's lines.</summary>
    public sealed record Run(int Seed, IReadOnlyList<CampaignBattle> Battles, CampaignSummary Summary);

    /// <summary>The campaigns one policy played.</summary>
    public sealed record PolicyRuns(string Policy, IReadOnlyList<Run> Runs);

    /// <summary>How the runs fared at one level: tries are the battles a run played there, won or not.</summary>
    public sealed record LevelRow(int Level, int Reached, int Won, int FirstTry, double? MedianTries, int? MaxTries,
        double? MedianSeconds, double? LongestSeconds);

    /// <summary>How the runs fared over a band of levels.</summary>
    /// <param name="FirstTryRate">share of the levels played in the band that were won at the first try</param>
    /// <param name="GemsEarned">gems a run gained over the band (median over the runs there)</param>
    /// <param name="GemsSpent">gems a run paid over the band (median over the runs there)</param>
    /// <param name="StrengthRatio">the army's strength over the enemy's at the first try of a level (median)</param>
    public sealed record BandRow(string Policy, int From, int To, int Runs, double FirstTryRate, double? MedianTries, int? MaxTries,
        double? MedianSeconds, double? LongestSeconds, double? CoinsAtStart, double? GemsAtStart, double? GemsEarned,
        double? GemsSpent, double? ArmyValue, double? StrengthRatio);

    /// <summary>A level that took the careful player more than one try on enough runs, and what changed before the win.</summary>
    /// <param name="Share">share of the runs there that needed more than one try</param>
    /// <param name="RatioFirst">army over enemy strength at the first try (median over those runs that won the level)</param>
    /// <param name="RatioWin">the same at the winning try</param>
    /// <param name="StarUp">runs whose top star was higher at the winning try</param>
    /// <param name="TroopLevelUp">runs whose strongest troop type had a higher upgrade level</param>
    /// <param name="WavesUp">runs with more reinforcement waves</param>
    /// <param name="ArmyUp">runs whose army was worth more in recruits (merged or recruited)</param>
    /// <param name="Runs">runs that needed more than one try</param>
    public sealed record Wall(int Level, double Share, double MedianTries, int MaxTries, double? RatioFirst, double? RatioWin,
        int StarUp, int TroopLevelUp, int WavesUp, int ArmyUp, int Runs);

    /// <summary>Tries within which the careful player wins every level.</summary>
    public const int GOAL_TRIES = 5;
    /// <summary>Range of the median battle length in every band, and the longest battle, simulated seconds.</summary>
    public const double GOAL_MIN_SECONDS = 20, GOAL_MAX_SECONDS = 90, GOAL_LONGEST_SECONDS = 150;
    /// <summary>Levels per band of the table and of the battle-length goal.</summary>
    public const int BAND = 20;
    /// <summary>From this level on, every ten levels hold a wall: a level that took more than one try on this share of the runs.</summary>
    public const int WALLS_FROM = 20, WALL_SPAN = 10;
    public const double WALL_SHARE = 0.25;
    /// <summary>The careless player reaches this level; the one who never upgrades stalls inside this range.</summary>
    public const int CASUAL_REACHES = 100, THRIFTY_STALLS_FROM = 10, THRIFTY_STALLS_TO = 40;

    public static bool TryCheckPath(string path, out string problem)
    {
#if PLAYER_PACKAGE
        problem = "--report is made by a build from the source checkout (dotnet run --project src/App -- campaign ...); the players' packages leave the plotting library out";
        return false;
#else
        var (tries, length) = PlotPaths(path);
        foreach (var file in new[] { path, tries, length })
        {
            if (MergeLegion.Engine.SafeFileWriter.CanWrite(file, out problem)) continue;
            problem = "--report: " + problem;
            return false;
        }
        problem = "";
        return true;
#endif
    }

    /// <summary>The two PNGs written beside the report: tries by level, and battle length by level.</summary>
    public static (string tries, string length) PlotPaths(string reportPath)
    {
        var full = Path.GetFullPath(reportPath);
        var stem = Path.Combine(Path.GetDirectoryName(full) ?? "", Path.GetFileNameWithoutExtension(full));
        return (stem + "-tries.png", stem + "-length.png");
    }

    /// <summary>Writes the report and its plots, each through <see cref="MergeLegion.Engine.SafeFileWriter"/>.</summary>
    /// <exception cref="IOException">a file was refused or could not be written; the message names it</exception>
    public static void Write(string path, int levels, IReadOnlyList<PolicyRuns> policies)
    {
        var (tries, length) = PlotPaths(path);
        var rows = policies.Select(p => Rows(p.Runs, levels)).ToList();
        DrawTries(tries, levels, policies, rows);
        DrawLength(length, levels, policies, rows);
        MergeLegion.Engine.SafeFileWriter.WriteAllBytes(path,
            Encoding.UTF8.GetBytes(Markdown(levels, policies, Path.GetFileName(tries), Path.GetFileName(length))));
    }

    /// <summary><see cref="Write"/>, saying on <paramref name="error"/> what was not written instead of throwing; false then.</summary>
    public static bool TryWrite(string path, int levels, IReadOnlyList<PolicyRuns> policies, TextWriter error)
    {
        try
        {
            Write(path, levels, policies);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"merge-legion campaign: not saved: the report {path} (or a plot beside it) could not be written: {e.Message}");
            return false;
        }
    }

    static List<List<CampaignBattle>> AtLevel(IReadOnlyList<Run> runs, int level) =>
        runs.Select(r => r.Battles.Where(b => b.Level == level).ToList()).Where(l => l.Count > 0).ToList();

    public static List<LevelRow> Rows(IReadOnlyList<Run> runs, int levels)
    {
        var rows = new List<LevelRow>(levels);
        for (int level = 1; level <= levels; level++)
        {
            var at = AtLevel(runs, level);
            var tries = at.Select(l => (double)l.Count).ToList();
            var seconds = Seconds(at.SelectMany(l => l));
            rows.Add(new LevelRow(level, at.Count, at.Count(l => l.Any(b => b.IsWin)), at.Count(l => l[0].IsWin), Median(tries),
                at.Count == 0 ? null : at.Max(l => l.Count), Median(seconds), seconds.Count == 0 ? null : seconds.Max()));
        }
        return rows;
    }

    // Battles cut off at the tick limit have no length worth a median.
    static List<double> Seconds(IEnumerable<CampaignBattle> battles) =>
        battles.Where(b => b.Result != CampaignRunner.RESULT_CUTOFF).Select(b => b.SimSeconds).ToList();

    public static List<BandRow> Bands(PolicyRuns policy, int levels)
    {
        var bands = new List<BandRow>();
        for (int from = 1; from <= levels; from += BAND)
        {
            int to = Math.Min(levels, from + BAND - 1);
            var perRun = policy.Runs.Select(r => r.Battles.Where(b => b.Level >= from && b.Level <= to).ToList()).Where(l => l.Count > 0).ToList();
            if (perRun.Count == 0) continue;
            var levelsPlayed = perRun.SelectMany(l => l.GroupBy(b => b.Level).Select(g => g.ToList())).ToList();
            var firsts = levelsPlayed.Select(l => l[0]).ToList();
            var won = levelsPlayed.Where(l => l.Any(b => b.IsWin)).Select(l => (double)l.Count).ToList();
            var seconds = Seconds(perRun.SelectMany(l => l));
            bands.Add(new BandRow(policy.Policy, from, to, perRun.Count, (double)firsts.Count(b => b.IsWin) / firsts.Count,
                Median(won), levelsPlayed.Max(l => l.Count), Median(seconds), seconds.Count == 0 ? null : seconds.Max(),
                Median(firsts.Select(b => (double)b.CoinsBefore).ToList()), Median(firsts.Select(b => (double)b.GemsBefore).ToList()),
                Median(perRun.Select(l => (double)l.Sum(b => b.GemsEarned)).ToList()),
                Median(perRun.Select(l => (double)l.Sum(b => b.GemsSpent)).ToList()),
                Median(firsts.Select(b => (double)b.ArmyValue).ToList()),
                Median(firsts.Where(b => b.EnemyStrength > 0).Select(b => b.ArmyStrength / b.EnemyStrength).ToList())));
        }
        return bands;
    }

    /// <summary>Levels from <see cref="WALLS_FROM"/> on that enough of the runs won only after more than one try.</summary>
    public static List<Wall> Walls(IReadOnlyList<Run> runs, int levels)
    {
        var walls = new List<Wall>();
        for (int level = WALLS_FROM; level <= levels; level++)
        {
            var at = AtLevel(runs, level);
            if (at.Count == 0) continue;
            var hard = at.Where(l => l.Count > 1).ToList();
            double share = (double)hard.Count / at.Count;
            if (hard.Count == 0 || share < WALL_SHARE) continue;
            // What beat the wall: the winning try against the first, over the runs that did win it.
            var beaten = hard.Where(l => l.Any(b => b.IsWin)).ToList();
            int Changed(Func<CampaignBattle, double> of) => beaten.Count(l => of(l.First(b => b.IsWin)) > of(l[0]));
            walls.Add(new Wall(level, share, Median(hard.Select(l => (double)l.Count).ToList())!.Value, hard.Max(l => l.Count),
                Median(Ratios(beaten.Select(l => l[0]))), Median(Ratios(beaten.Select(l => l.First(b => b.IsWin)))),
                Changed(b => b.TopStar), Changed(b => b.TroopLevel), Changed(b => b.Waves), Changed(b => b.ArmyValue), hard.Count));
        }
        return walls;
    }

    static List<double> Ratios(IEnumerable<CampaignBattle> battles) =>
        battles.Where(b => b.EnemyStrength > 0).Select(b => b.ArmyStrength / b.EnemyStrength).ToList();

    static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>The goals the content is tuned for, each with whether these runs meet it; a goal whose policy did not run is left out.</summary>
    public static List<(string goal, bool met, string detail)> Goals(int levels, IReadOnlyList<PolicyRuns> policies)
    {
        var goals = new List<(string, bool, string)>();
        var inv = CultureInfo.InvariantCulture;
        if (policies.FirstOrDefault(p => p.Policy == GreedyPolicy.NAME) is { } greedy)
        {
            var rows = Rows(greedy.Runs, levels);
            var slow = rows.Where(r => r.Reached > 0 && (r.Won < r.Reached || r.MaxTries > GOAL_TRIES)).Select(r => r.Level).ToList();
            bool allThere = greedy.Runs.All(r => r.Summary.HighestLevel > levels);
            int most = rows.Max(r => r.MaxTries ?? 0);
            goals.Add(($"`{GreedyPolicy.NAME}` wins every level within {GOAL_TRIES} tries", slow.Count == 0 && allThere,
                slow.Count > 0 ? $"not at levels {Ranges(slow)}" : allThere ? $"most tries at one level: {most}" : "not every run reached the last level"));
            var walls = Walls(greedy.Runs, levels).Select(w => w.Level).ToHashSet();
            var missing = new List<string>();
            var found = new List<string>();
            for (int from = WALLS_FROM; from + WALL_SPAN - 1 <= levels; from += WALL_SPAN)
            {
                var inSpan = walls.Where(l => l >= from && l < from + WALL_SPAN).OrderBy(l => l).ToList();
                if (inSpan.Count == 0) missing.Add($"{from}–{from + WALL_SPAN - 1}");
                else found.Add(inSpan[0].ToString(inv));
            }
            goals.Add(($"`{GreedyPolicy.NAME}` meets a wall in every ten levels from {WALLS_FROM} on (a level that took more than one try on at least {WALL_SHARE:P0} of the runs)",
                missing.Count == 0 && found.Count > 0,
                missing.Count > 0 ? $"none in levels {string.Join(", ", missing)}" : $"{walls.Count} wall levels; the first of each ten: {string.Join(", ", found)}"));
        }
        if (policies.FirstOrDefault(p => p.Policy == CasualPolicy.NAME) is { } casual)
        {
            var won = casual.Runs.Select(r => r.Summary.HighestLevel - 1).OrderBy(x => x).ToList();
            int target = Math.Min(CASUAL_REACHES, levels);
            goals.Add(($"`{CasualPolicy.NAME}` reaches level {target} within {CampaignOptions.DEFAULT_MAX_TRIES} tries per level",
                won[0] >= target, $"levels won per run: min {won[0]}, median {F(Median(won.Select(x => (double)x).ToList()))}, max {won[^1]}"));
        }
        if (policies.FirstOrDefault(p => p.Policy == ThriftyPolicy.NAME) is { } thrifty)
        {
            var stalls = thrifty.Runs.Select(r => r.Summary.Stopped == CampaignSummary.STOP_STALLED ? r.Summary.HighestLevel : (int?)null).ToList();
            bool met = stalls.All(s => s is >= THRIFTY_STALLS_FROM and <= THRIFTY_STALLS_TO);
            var at = stalls.Where(s => s != null).Select(s => s!.Value).OrderBy(s => s).ToList();
            goals.Add(($"`{ThriftyPolicy.NAME}` stalls between levels {THRIFTY_STALLS_FROM} and {THRIFTY_STALLS_TO}", met,
                at.Count == 0 ? "no run stalled" : $"stalled at level {at[0]}–{at[^1]} ({at.Count} of {stalls.Count} runs)"));
        }
        var outOfRange = new List<string>();
        double longest = 0;
        string longestAt = "";
        foreach (var p in policies)
        {
            foreach (var b in Bands(p, levels))
                if (b.MedianSeconds is { } s && (s < GOAL_MIN_SECONDS || s > GOAL_MAX_SECONDS))
                    outOfRange.Add(string.Create(inv, $"`{p.Policy}` {b.From}–{b.To}: {s:0.0} s"));
            foreach (var r in p.Runs)
                foreach (var b in r.Battles)
                    if (b.Result != CampaignRunner.RESULT_CUTOFF && b.SimSeconds > longest)
                    {
                        longest = b.SimSeconds;
                        longestAt = $"`{p.Policy}` seed {r.Seed}, level {b.Level}";
                    }
        }
        goals.Add(($"the median battle lasts {GOAL_MIN_SECONDS}–{GOAL_MAX_SECONDS} s in every band of {BAND} levels, for every policy",
            outOfRange.Count == 0, outOfRange.Count == 0 ? "every band" : string.Join("; ", outOfRange)));
        goals.Add(($"no battle lasts longer than {GOAL_LONGEST_SECONDS} s", longest <= GOAL_LONGEST_SECONDS,
            string.Create(inv, $"longest {longest:0.0} s ({longestAt})")));
        return goals;
    }

    static string F(double? v, string format = "0.#") => v == null ? "–" : v.Value.ToString(format, CultureInfo.InvariantCulture);

    static string Pct(double v) => v.ToString("P0", CultureInfo.InvariantCulture);

    public static string Markdown(int levels, IReadOnlyList<PolicyRuns> policies, string triesPlot, string lengthPlot)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var names = string.Join(", ", policies.Select(p => $"`{p.Policy}`"));
        text.AppendLine(inv, $"# Campaign balance: {names}, levels 1–{levels}");
        text.AppendLine();
        foreach (var p in policies)
            text.AppendLine(inv, $"- `{p.Policy}`: {p.Runs.Count} run(s), seeds {Ranges(p.Runs.Select(r => r.Seed).OrderBy(s => s).ToList())}");
        text.AppendLine();
        text.AppendLine("## Goals");
        text.AppendLine();
        foreach (var (goal, met, detail) in Goals(levels, policies))
            text.AppendLine(inv, $"- {(met ? "yes" : "**no**")}: {goal} — {detail}");
        text.AppendLine();

        text.AppendLine("## How the runs ended");
        text.AppendLine();
        text.AppendLine("| policy | runs | levels won (min / median / max) | battles | draws | cut off | gems earned (median run) | ended |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---|");
        foreach (var p in policies)
        {
            var won = p.Runs.Select(r => r.Summary.HighestLevel - 1).OrderBy(x => x).ToList();
            var stops = p.Runs.GroupBy(r => r.Summary.Stopped).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
            text.AppendLine(inv, $"| `{p.Policy}` | {p.Runs.Count} | {won[0]} / {F(Median(won.Select(x => (double)x).ToList()))} / {won[^1]} | " +
                                 $"{p.Runs.Sum(r => r.Summary.Battles)} | {p.Runs.Sum(r => r.Summary.Draws)} | {p.Runs.Sum(r => r.Summary.Cutoffs)} | " +
                                 $"{F(Median(p.Runs.Select(r => (double)r.Battles.Sum(b => b.GemsEarned)).ToList()), "0")} | {string.Join(", ", stops)} |");
        }
        text.AppendLine();

        text.AppendLine(inv, $"## By band of {BAND} levels");
        text.AppendLine();
        text.AppendLine("Coins, gems, army value and strengths are read at the first try of each level; gems earned and spent are a run's " +
                        "totals over the band (median over the runs there). Army : enemy is the army's strength over the enemy's, both " +
                        "with their reinforcement waves (units × √(health × damage) × 2^star).");
        text.AppendLine();
        text.AppendLine("| levels | policy | runs there | won at first try | tries (median / max) | median battle s | longest s | coins at start | gems at start | gems earned | gems spent | army value | army : enemy |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        var bands = policies.SelectMany(p => Bands(p, levels)).OrderBy(b => b.From).ToList();
        foreach (var b in bands)
            text.AppendLine(inv, $"| {b.From}–{b.To} | `{b.Policy}` | {b.Runs} | {Pct(b.FirstTryRate)} | {F(b.MedianTries)} / {F(b.MaxTries)} | " +
                                 $"{F(b.MedianSeconds, "0.0")} | {F(b.LongestSeconds, "0.0")} | {F(b.CoinsAtStart, "0")} | {F(b.GemsAtStart, "0")} | " +
                                 $"{F(b.GemsEarned, "0")} | {F(b.GemsSpent, "0")} | {F(b.ArmyValue, "0")} | {F(b.StrengthRatio, "0.00")} |");
        text.AppendLine();

        foreach (var p in policies.Where(p => p.Policy == GreedyPolicy.NAME))
        {
            var walls = Walls(p.Runs, levels);
            text.AppendLine(inv, $"## Walls of `{p.Policy}`");
            text.AppendLine();
            text.Append(inv, $"Levels from {WALLS_FROM} on that took more than one try on at least {WALL_SHARE:P0} of the runs there, and, ");
            text.AppendLine("over those runs, what had changed by the winning try: the army's strength over the enemy's, and how many " +
                            "runs had a higher top star, a higher troop level, more waves, or a dearer army (merges and recruits).");
            text.AppendLine();
            if (walls.Count == 0)
            {
                text.AppendLine("None.");
                text.AppendLine();
                continue;
            }
            text.AppendLine("| level | runs over one try | tries (median / max) | army : enemy, first try → win | higher star | higher troop level | more waves | dearer army |");
            text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var w in walls)
                text.AppendLine(inv, $"| {w.Level} | {w.Runs} ({Pct(w.Share)}) | {F(w.MedianTries)} / {w.MaxTries} | {F(w.RatioFirst, "0.00")} → {F(w.RatioWin, "0.00")} | " +
                                     $"{w.StarUp} | {w.TroopLevelUp} | {w.WavesUp} | {w.ArmyUp} |");
            text.AppendLine();
        }

        text.AppendLine("## By level");
        text.AppendLine();
        text.AppendLine(inv, $"![tries by level]({triesPlot})");
        text.AppendLine();
        text.AppendLine(inv, $"![battle length by level]({lengthPlot})");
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
