using System.Diagnostics;
using System.Text.Json;

namespace MergeLegion.Tests.App;

/// <summary>
/// Runs the battle command in a process of its own, as a player would: each battle gets fresh process-wide
/// models, contexts and workers.
/// </summary>
sealed record BattleRunProcess(int ExitCode, string Stdout, string Stderr)
{
    static readonly string APP = Path.Combine(AppContext.BaseDirectory, "merge-legion.dll");

    // Far beyond any battle of the tested levels; a run that hangs fails the test instead of stalling it.
    static readonly TimeSpan TIME_LIMIT = TimeSpan.FromMinutes(5);

    public static BattleRunProcess Run(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(APP);
        start.ArgumentList.Add("battle");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TIME_LIMIT))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"battle {string.Join(' ', args)} did not finish within {TIME_LIMIT}");
        }
        process.WaitForExit();
        return new BattleRunProcess(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The one line of standard output, parsed.</summary>
    public JsonElement Outcome
    {
        get
        {
            var lines = Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(lines.Length == 1, $"expected one line, got:\n{Stdout}\n{Stderr}");
            return JsonDocument.Parse(lines[0]).RootElement.Clone();
        }
    }
}
