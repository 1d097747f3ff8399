using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using MergeLegion.Campaign;

namespace MergeLegion.App;

/// <summary>
/// Plays several campaigns at once, one child process per policy and seed (the game's state is process-wide), as
/// many at a time as the machine has cores, and prints each summary in policy, then seed order.
/// </summary>
static class CampaignParallel
{
    const int SIGINT = 2;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int sig);

    public static int Run(CampaignCommand.Options options, TextWriter output, TextWriter error, CancellationToken outerStop)
    {
        // This process holds no profile: SIGINT and SIGTERM only stop new runs and are passed on to the running ones,
        // whose own handlers end them cleanly with their saves.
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
        using var slots = new SemaphoreSlim(parallel);
        var runs = new CampaignReport.Run?[jobs];
        var failures = new string?[jobs];
        var tasks = new List<Task>();
        for (int i = 0; i < jobs; i++)
        {
            int index = i;
            tasks.Add(Task.Run(async () =>
            {
                await slots.WaitAsync(CancellationToken.None);
                try
                {
                    if (stop.IsCancellationRequested) return;
                    (runs[index], failures[index]) = await RunChild(options, PolicyOf(index), SeedOf(index), stop);
                }
                finally
                {
                    slots.Release();
                }
            }, CancellationToken.None));
        }
        // The command's own thread, no game frame: it has nothing to do until every child campaign is back.
#pragma warning disable RS0030
        Task.WaitAll(tasks.ToArray(), CancellationToken.None);
#pragma warning restore RS0030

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
            $"merge-legion campaign: {jobs} runs, {battles} battles in {watch.Elapsed.TotalSeconds:F1} s wall on {parallel} processes " +
            $"({battles / Math.Max(1e-9, watch.Elapsed.TotalSeconds):F2} battles/s)"));
        var byPolicy = options.Policies
            .Select((p, k) => new CampaignReport.PolicyRuns(p, runs.Skip(k * options.Runs).Take(options.Runs).Where(r => r != null).Select(r => r!).ToList()))
            .Where(p => p.Runs.Count > 0).ToList();
        if (options.Report != null && byPolicy.Count > 0)
            CampaignReport.Write(options.Report, options.Levels, byPolicy);
        return failed ? CommandLine.EXIT_FAILURE : CommandLine.EXIT_OK;
    }

    static async Task<(CampaignReport.Run?, string?)> RunChild(CampaignCommand.Options options, string policy, int seed, CancellationToken stop)
    {
        var start = ChildStart();
        foreach (var a in new[] { "campaign", "--levels", Num(options.Levels), "--seed", Num(seed), "--policy", policy,
                     "--max-tries", Num(options.MaxTries) })
            start.ArgumentList.Add(a);
        if (options.MaxBattles is { } m)
        {
            start.ArgumentList.Add("--max-battles");
            start.ArgumentList.Add(Num(m));
        }
        if (options.CheckSave) start.ArgumentList.Add("--check-save");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the campaign process did not start");
        // Ctrl-C reaches the whole process group already; a stop that came another way is passed on the same way.
        await using var forward = stop.Register(() =>
        {
            try { if (!process.HasExited) SysKill(process.Id, SIGINT); }
            catch (InvalidOperationException) { }
        });
        var stderrTask = process.StandardError.ReadToEndAsync(CancellationToken.None);
        var battles = new List<CampaignBattle>();
        CampaignSummary? summary = null;
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync(CancellationToken.None)) != null)
        {
            if (CampaignBattle.TryParse(line) is { } battle) battles.Add(battle);
            else if (CampaignReport.TryParseSummary(line) is { } s) summary = s;
        }
        await process.WaitForExitAsync(CancellationToken.None);
        var stderr = await stderrTask;
        if (summary == null)
            return (null, $"exited with {process.ExitCode} without a summary: {LastLine(stderr)}");
        string? failure = process.ExitCode == CommandLine.EXIT_OK ? null
            : $"exited with {process.ExitCode}: {LastLine(stderr)}";
        return (new CampaignReport.Run(seed, battles, summary), failure);
    }

    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : lines[^1];
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>This same program: the app host itself, or the runtime with this assembly when started through it.</summary>
    static ProcessStartInfo ChildStart()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            var start = new ProcessStartInfo(self);
            start.ArgumentList.Add(typeof(CampaignParallel).Assembly.Location);
            return start;
        }
        return new ProcessStartInfo(self);
    }
}
