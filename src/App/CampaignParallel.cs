using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using MergeLegion.Campaign;
using MergeLegion.Engine.Crashes;
using MergeLegion.Game;

namespace MergeLegion.App;

/// <summary>
/// Plays several campaigns at once, each in a game world of its own on a thread of its own (a new player's profile,
/// its own engine state, dispatcher and worker threads), as many at a time as the machine has cores, and prints
/// each summary in policy, then seed order. Every campaign prints what a process of its own would.
/// </summary>
static class CampaignParallel
{
    public static int Run(CampaignCommand.Options options, TextWriter output, TextWriter error, CancellationToken outerStop)
    {
        // SIGINT and SIGTERM stop the campaigns between two frames; each then writes its save and ends as interrupted.
        using var stopSource = CancellationTokenSource.CreateLinkedTokenSource(outerStop);
        var stop = stopSource.Token;
        void OnSignal(PosixSignalContext c)
        {
            c.Cancel = true;
            stopSource.Cancel();
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var watch = Stopwatch.StartNew();
        // Job i plays policy i / runs with seed S + i % runs.
        int jobs = options.Policies.Count * options.Runs;
        string PolicyOf(int job) => options.Policies[job / options.Runs];
        int SeedOf(int job) => options.Seed + job % options.Runs;
        int parallel = Math.Max(1, Math.Min(Environment.ProcessorCount, jobs));
        var runs = new CampaignReport.Run?[jobs];
        var failures = new string?[jobs];
        int next = -1;
        var threads = new Thread[parallel];
        for (int t = 0; t < parallel; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int job; (job = Interlocked.Increment(ref next)) < jobs;)
                {
                    if (stop.IsCancellationRequested) return;
                    (runs[job], failures[job]) = RunInWorld(options, PolicyOf(job), SeedOf(job), stop);
                }
            }) { Name = "campaign " + t };
            threads[t].Start();
        }
        // The command's own thread, no game frame: it has nothing to do until every campaign is back.
        foreach (var thread in threads) thread.Join();

        int battles = 0;
        bool failed = false;
        for (int i = 0; i < jobs; i++)
        {
            if (runs[i] is { } run)
            {
                output.WriteLine(run.Summary.ToJson());
                battles += run.Battles.Count;
            }
            if (failures[i] != null)
            {
                failed = true;
                error.WriteLine($"merge-legion campaign: {PolicyOf(i)} seed {SeedOf(i)}: {failures[i]}");
            }
        }
        output.Flush();
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"merge-legion campaign: {jobs} runs, {battles} battles in {watch.Elapsed.TotalSeconds:F1} s wall on {parallel} threads " +
            $"({battles / Math.Max(1e-9, watch.Elapsed.TotalSeconds):F2} battles/s)"));
        var byPolicy = options.Policies
            .Select((p, k) => new CampaignReport.PolicyRuns(p, runs.Skip(k * options.Runs).Take(options.Runs).Where(r => r != null).Select(r => r!).ToList()))
            .Where(p => p.Runs.Count > 0).ToList();
        var reported = options.Report == null || byPolicy.Count == 0 || CampaignReport.TryWrite(options.Report, options.Levels, byPolicy, error);
        if (failed) return CommandLine.EXIT_FAILURE;
        var unsaved = byPolicy.Any(p => p.Runs.Any(r => r.Summary.Stopped == CampaignSummary.STOP_NOT_SAVED));
        return reported && !unsaved ? CommandLine.EXIT_OK : CommandLine.EXIT_NOT_SAVED;
    }

    /// <summary>One campaign in a new game world bound to the calling thread: its lines as a process of its own prints them.</summary>
    internal static (CampaignReport.Run? run, string? failure) RunInWorld(CampaignCommand.Options options, string policy, int seed,
        CancellationToken stop)
    {
        var one = options with { Seed = seed, Policies = [policy], Runs = 1, Report = null };
        var output = new StringWriter();
        var error = new StringWriter();
        int exit;
        // The calling thread's reporter, if the program installed one: the campaign's own errors are reported too.
        var reporter = CrashReporter.current;
        try
        {
            exit = 0;
            new GameWorld().Run(() =>
            {
                using var reports = reporter?.Watch();
                exit = CampaignCommand.RunOne(one, output, error, stop, handleSignals: false);
            });
        }
        catch (Exception e)
        {
            return (null, $"failed: {e.Message}");
        }
        var battles = new List<CampaignBattle>();
        CampaignSummary? summary = null;
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (CampaignBattle.TryParse(line) is { } battle) battles.Add(battle);
            else if (CampaignReport.TryParseSummary(line) is { } s) summary = s;
        }
        if (summary == null)
            return (null, $"ended with {exit} without a summary: {LastLine(error.ToString())}");
        // A run that played but could not save says so in its summary; anything else is a failure.
        string? failure = exit is CommandLine.EXIT_OK or CommandLine.EXIT_NOT_SAVED ? null
            : $"ended with {exit}: {LastLine(error.ToString())}";
        return (new CampaignReport.Run(seed, battles, summary), failure);
    }

    static string LastLine(string text)
    {
        // Blank lines and a trailing \r are dropped: "a\r\nb\r\n" gives "b".
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : lines[^1];
    }
}
