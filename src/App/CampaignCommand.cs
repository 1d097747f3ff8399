using System.Diagnostics;
using System.Globalization;
using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Engine;

namespace MergeLegion.App;

/// <summary>
/// The <c>campaign</c> sub-command: an automatic player progresses through the levels headless, one JSON line per
/// battle and a summary; with --runs several campaigns at once, each in a game world of its own on a thread of its
/// own, printing what separate processes would; with several policies each plays its
/// runs; with --report a balance report that puts the policies side by side.
/// </summary>
/// <remarks>Wall-clock figures go to standard error only, so two runs with one seed print the same lines.</remarks>
public sealed class CampaignCommand : ISubCommand
{
    public const string NAME = "campaign";
    public const string USAGE =
        "usage: merge-legion campaign --levels N [--seed S] [--policy NAME] [--data-dir DIR] [--runs K] [--report FILE.md]\n" +
        "                             [--max-battles M] [--max-tries T] [--check-save]\n" +
        "  --levels N        play until level N is won, 1 to 6144\n" +
        "  --seed S          seed of the random source (a 32-bit integer, default 1); same seed, same lines\n" +
        "  --policy NAME     the automatic player: greedy (default), casual or thrifty; several as greedy,casual or all\n" +
        "  --data-dir DIR    continue the profile in DIR; default: a new player in a temporary directory\n" +
        "  --runs K          play K campaigns (per policy) with seeds S .. S+K-1 at once, each in a game of its own; prints each summary\n" +
        "  --report FILE.md  write the balance report to FILE.md and its plots to FILE-tries.png and FILE-length.png\n" +
        "  --max-battles M   stop after M battles (default 10 per level)\n" +
        "  --max-tries T     stop when one level has been lost T times (default 10)\n" +
        "  --check-save      read the save back after every battle and say in the line whether it matched\n" +
        "a run whose progress could not be saved ends with the summary \"not-saved\", never \"won\"\n" +
        CommandLine.EXIT_CODES;

    /// <summary>
    /// Inclusive upper bound of --levels. BattleCommand has its own constant with the same value,
    /// so the two must be changed together.
    /// </summary>
    public const int MAX_LEVEL = 6144;

    /// <summary>
    /// Options that take a value. --help, -h and --check-save are missing because TryParse handles
    /// them before it looks here. A new name also needs its own case in the switch there, or it
    /// would be stored as the report path.
    /// </summary>
    static readonly string[] KNOWN = ["--levels", "--seed", "--policy", "--data-dir", "--runs", "--report", "--max-battles", "--max-tries"];
    /// <summary>
    /// Bounds the tasks and result slots CampaignParallel creates up front; how many children play
    /// at once is limited separately by the core count.
    /// </summary>
    public const int MAX_RUNS = 4096;

    /// <summary>What the command line asked for.</summary>
    /// <param name="Policies">the automatic players, each playing <paramref name="Runs"/> campaigns</param>
    public sealed record Options(int Levels, int Seed, IReadOnlyList<string> Policies, string? DataDir, int Runs, string? Report,
        int? MaxBattles, int MaxTries, bool CheckSave, bool Help = false);

    public string Name => NAME;

    public string Usage => "campaign --levels N [--seed S] [--policy NAME] [--data-dir DIR] [--runs K] [--report FILE.md]";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error, CancellationToken.None);

    /// <summary>
    /// Plays what the arguments ask for; 0 when done or stopped by a signal, 2 for a bad argument, 1 for a failure,
    /// 3 when the progress or the report could not be written.
    /// </summary>
    /// <param name="stop">ends the run between two frames, as SIGINT or SIGTERM do</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        if (!TryParse(args, out var options, out var problem))
            return CommandLine.BadArgument(error, "merge-legion campaign", problem, USAGE);
        if (options.Help)
        {
            output.WriteLine(USAGE);
            return CommandLine.EXIT_OK;
        }
        if (options.DataDir != null && !DataDirectory.TryPrepare(options.DataDir, out problem))
            return CommandLine.BadArgument(error, "merge-legion campaign", problem, USAGE);
        if (options.Report != null && !CampaignReport.TryCheckPath(options.Report, out problem))
            return CommandLine.BadArgument(error, "merge-legion campaign", problem, USAGE);
        return options.Runs > 1 || options.Policies.Count > 1
            ? CampaignParallel.Run(options, output, error, stop)
            : RunOne(options, output, error, stop);
    }

    /// <summary>
    /// One campaign of the first policy, in the calling thread's game world, printed as a process of its own prints it.
    /// </summary>
    /// <param name="handleSignals">whether SIGINT and SIGTERM end the process through this run (a run beside others leaves them to its command)</param>
    internal static int RunOne(Options options, TextWriter output, TextWriter error, CancellationToken stop, bool handleSignals = true)
    {
        // The profile is held for the whole run (lock, signals, the last write); without --data-dir it is a new
        // player's in a directory of its own.
        using var session = ProfileSession.OpenForCommand(NAME, options.DataDir, loopWatchesQuit: true, error, handleSignals);
        if (session == null) return CommandLine.EXIT_FAILURE;
        MergeLegion.Engine.Debug.writeToConsole = false;
        var watch = Stopwatch.StartNew();
        var battles = new List<CampaignBattle>();
        try
        {
            session.PrintSaveNotices(error);
            // A new player's calendar starts at a fixed moment (same seed, same lines); a continued save lives in
            // real time, so its calendar starts now and its cooldowns stay true for the player who goes on with it.
            var start = session.isTemporary ? CampaignCalendar.NEW_PLAYER_START : TruncateToSeconds(DateTime.Now);
            var policy = CampaignPolicies.Create(options.Policies[0])!;
            var runOptions = new CampaignOptions(options.Levels, options.Seed, policy, start,
                options.MaxBattles ?? CampaignOptions.DefaultMaxBattles(options.Levels), options.MaxTries, CheckSave: options.CheckSave);
            var errors = new List<string>();
            var summary = CampaignRunner.Run(session.world.gameConfig, runOptions, battle =>
            {
                battles.Add(battle);
                output.WriteLine(battle.ToJson());
                output.Flush();
                Progress(error, battle.Battle, watch);
            }, stop, errors);
            output.WriteLine(summary.ToJson());
            output.Flush();
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"merge-legion campaign: seed {options.Seed}: {summary.Battles} battles in {watch.Elapsed.TotalSeconds:F1} s wall " +
                $"({summary.Battles / Math.Max(1e-9, watch.Elapsed.TotalSeconds):F2} battles/s)"));
            var reported = options.Report == null || CampaignReport.TryWrite(options.Report, options.Levels,
                [new CampaignReport.PolicyRuns(policy.Name, [new CampaignReport.Run(options.Seed, battles, summary)])], error);
            // The progress is only kept once it is on disk; a write that failed has said what was not saved.
            var saved = session.Finish() && summary.Stopped != CampaignSummary.STOP_NOT_SAVED;
            if (errors.Count > 0)
            {
                error.WriteLine($"merge-legion campaign: the game logged {errors.Count} error(s); the first:");
                error.WriteLine(errors[0]);
                return CommandLine.EXIT_FAILURE;
            }
            return saved && reported ? CommandLine.EXIT_OK : CommandLine.EXIT_NOT_SAVED;
        }
        catch (ContentException e)
        {
            error.WriteLine($"merge-legion campaign: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        catch (TimeoutException e)
        {
            error.WriteLine($"merge-legion campaign: {e.Message}");
            return CommandLine.EXIT_FAILURE;
        }
    }

    static readonly HashSet<int> ProgressBattles = [10, 100, 300];

    /// <summary>Memory at a few battle counts, and every 100 after them, for the soak's flat-line check.</summary>
    static void Progress(TextWriter error, int battle, Stopwatch watch)
    {
        // Battle 10 passes through the set, 250 returns here, and 400 passes because it is a
        // multiple of 100.
        if (!ProgressBattles.Contains(battle) && battle % 100 != 0) return;
        // A fresh Process object reads the current working set, and it holds system resources,
        // hence the using. GetTotalMemory(false) does not force a collection, so the heap figure
        // can include garbage. Dividing by 1048576 turns bytes into MiB: 52428800 bytes print as
        // 50.0.
        using var self = Process.GetCurrentProcess();
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"merge-legion campaign: battle {battle}: {watch.Elapsed.TotalSeconds:F1} s wall, managed heap " +
            $"{GC.GetTotalMemory(false) / 1048576.0:F1} MiB, working set {self.WorkingSet64 / 1048576.0:F1} MiB"));
        error.Flush();
    }

    /// <summary>
    /// Drops the ticks beyond the last whole second and keeps the Kind: 12:00:05.75 becomes
    /// 12:00:05.
    /// </summary>
    static DateTime TruncateToSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    /// <summary>Parses the arguments that follow the sub-command's name.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string problem)
    {
        options = new Options(0, 1, [GreedyPolicy.NAME], null, 1, null, null, CampaignOptions.DEFAULT_MAX_TRIES, false);
        problem = "";
        int? levels = null, seed = null, runs = null, maxBattles = null, maxTries = null;
        List<string>? policies = null;
        string? dataDir = null, report = null;
        bool checkSave = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { Help = true };
                return true;
            }
            if (arg == "--check-save")
            {
                if (checkSave) { problem = "--check-save given twice"; return false; }
                checkSave = true;
                continue;
            }
            if (!CommandOptions.TryTake(args, ref i, KNOWN, out var name, out var value, out problem)) return false;
            switch (name)
            {
                case "--levels":
                    if (!Whole(name, value, 1, MAX_LEVEL, levels, out levels, out problem)) return false;
                    break;
                case "--runs":
                    if (!Whole(name, value, 1, MAX_RUNS, runs, out runs, out problem)) return false;
                    break;
                case "--max-battles":
                    if (!Whole(name, value, 1, int.MaxValue, maxBattles, out maxBattles, out problem)) return false;
                    break;
                case "--max-tries":
                    if (!Whole(name, value, 1, int.MaxValue, maxTries, out maxTries, out problem)) return false;
                    break;
                case "--seed":
                    if (!CommandOptions.TrySeed(value, ref seed, out problem)) return false;
                    break;
                case "--policy":
                    if (policies != null) { problem = "--policy given twice"; return false; }
                    if (!TryPolicies(value, out policies, out problem)) return false;
                    break;
                case "--data-dir":
                    if (dataDir != null) { problem = "--data-dir given twice"; return false; }
                    if (string.IsNullOrWhiteSpace(value)) { problem = "--data-dir needs a directory"; return false; }
                    dataDir = value;
                    break;
                default:
                    if (report != null) { problem = "--report given twice"; return false; }
                    if (string.IsNullOrWhiteSpace(value)) { problem = "--report needs a file name"; return false; }
                    report = value;
                    break;
            }
        }
        if (levels == null)
        {
            problem = "--levels is required";
            return false;
        }
        int firstSeed = seed ?? 1;
        int k = runs ?? 1;
        if (k > 1 && dataDir != null)
        {
            problem = "--runs plays new players side by side; it cannot share one --data-dir";
            return false;
        }
        if ((long)firstSeed + k - 1 > int.MaxValue)
        {
            problem = $"--seed {firstSeed} with --runs {k} would go past the largest seed";
            return false;
        }
        if (policies is { Count: > 1 } && dataDir != null)
        {
            problem = "several policies play new players side by side; they cannot share one --data-dir";
            return false;
        }
        options = new Options(levels.Value, firstSeed, policies ?? [GreedyPolicy.NAME], dataDir, k, report, maxBattles,
            maxTries ?? CampaignOptions.DEFAULT_MAX_TRIES, checkSave);
        return true;
    }

    /// <summary>"all", or names separated by commas, each known and given once.</summary>
    static bool TryPolicies(string value, out List<string> policies, out string problem)
    {
        problem = "";
        policies = value == "all" ? [.. CampaignPolicies.Names] : [.. value.Split(',')];
        foreach (var name in policies)
            if (CampaignPolicies.Create(name) == null)
            {
                problem = $"--policy must be one of {string.Join(", ", CampaignPolicies.Names)} or all, not \"{name}\"";
                return false;
            }
        if (policies.Distinct(StringComparer.Ordinal).Count() != policies.Count)
        {
            problem = $"--policy names a policy twice: \"{value}\"";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads one whole number within min and max, both inclusive. On failure the result keeps the
    /// earlier value and problem holds the message.
    /// </summary>
    static bool Whole(string name, string value, int min, int max, int? already, out int? result, out string problem)
    {
        result = already;
        problem = "";
        if (already != null)
        {
            problem = $"{name} given twice";
            return false;
        }
        // NumberStyles.None accepts digits only, so "+5", "-1", " 5" and "1,000" fail, and so does
        // a number too large for an int.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            problem = $"{name} must be a whole number from {min} to {max}, not \"{value}\"";
            return false;
        }
        result = n;
        return true;
    }
}
