/*
 * Tests the campaign command, in process through CampaignCommand.Run with string writers and in
 * child processes through Campaign. Standard output is read as JSON lines: a single run prints a
 * line per battle and a summary last, while several runs print summaries alone. The tests that
 * need a directory use a new name under the temporary directory and delete it in a finally block.
 * The last test starts its child by hand, because it has to signal the campaign while it is still
 * playing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using MergeLegion.App;
using MergeLegion.Save;

namespace MergeLegion.Tests.App;

public class CampaignCommandTests
{
    static AppProcess.Result Campaign(params string[] args) => AppProcess.Run(["campaign", .. args], timeoutSeconds: 300);

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline, so that [^1] is the last
    /// printed line and not an empty string.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The bare InlineData passes an empty array, so --levels itself is missing. Seed 2147483647 is
    /// the largest int and fits one run, but a second run would need the next seed, which
    /// overflows. A data directory goes with a single run of one policy, so --runs 2 and --policy
    /// all are each refused beside it.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "3", "--policy", "lazy")]
    [InlineData("--levels", "3", "--policy", "greedy,lazy")]
    [InlineData("--levels", "3", "--policy", "greedy,greedy")]
    [InlineData("--levels", "3", "--policy", "all", "--data-dir", "/tmp/x")]
    [InlineData("--levels", "3", "--runs", "0")]
    [InlineData("--levels", "3", "--runs", "2", "--data-dir", "/tmp/x")]
    [InlineData("--levels", "3", "--seed", "2147483647", "--runs", "2")]
    [InlineData("--levels", "3", "--seed")]
    [InlineData("--levels", "3", "--levels", "4")]
    [InlineData("--levels", "3", "--report", "/no/such/dir/r.md")]
    [InlineData("--levels", "3", "--frobnicate")]
    public void ABadArgumentPrintsTheUsageAndExitsWithTwo(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, CampaignCommand.Run(args, stdout, stderr, CancellationToken.None));
        // A refusal must leave standard output empty, since whoever reads it expects JSON lines.
        Assert.Equal("", stdout.ToString());
        Assert.Contains(CampaignCommand.USAGE, stderr.ToString());
    }

    [Fact]
    public void ACampaignWithOneSeedPrintsTheSameLinesTwice()
    {
        var first = Campaign("--levels", "3", "--seed", "7");
        var second = Campaign("--levels", "3", "--seed", "7");
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal(first.Stdout, second.Stdout);
        var lines = Lines(first.Stdout);
        var battles = lines[..^1].Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Only a lower bound holds: three levels won take at least three battles, and each lost
        // battle adds one. The battle numbers still run from 1 without a gap, and the summary must
        // give the same count.
        Assert.True(battles.Count >= 3);
        Assert.Equal(Enumerable.Range(1, battles.Count), battles.Select(b => b.GetProperty("battle").GetInt32()));
        Assert.Equal(1, battles[0].GetProperty("level").GetInt32());
        var summary = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("won", summary.GetProperty("summary").GetString());
        Assert.Equal(3, summary.GetProperty("levelsWon").GetInt32());
        Assert.Equal(battles.Count, summary.GetProperty("battles").GetInt32());
        // Wall-clock figures only on standard error.
        Assert.Contains("battles/s", first.Stderr);
    }

    [Fact]
    public void RunsPlaySeveralSeedsOfEachPolicyAndPrintEachSummaryInOrderWithAReportSideBySide()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ml-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "balance.md");
            var run = Campaign("--levels", "2", "--seed", "40", "--runs", "2", "--policy", "thrifty,casual", "--report", report);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var summaries = Lines(run.Stdout).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Two policies with two runs each give four summaries. The policies keep the order of
            // the argument, and the seeds count up from --seed: 40, then 41.
            Assert.Equal([("thrifty", 40), ("thrifty", 41), ("casual", 40), ("casual", 41)],
                summaries.Select(s => (s.GetProperty("policy").GetString(), s.GetProperty("seed").GetInt32())));
            var text = File.ReadAllText(report);
            Assert.Contains("| 1–2 | `thrifty` | 2 |", text);
            Assert.Contains("| 1–2 | `casual` | 2 |", text);
            foreach (var png in new[] { "balance-tries.png", "balance-length.png" })
            {
                Assert.Contains($"({png})", text);
                // The plots lie beside the report and take its name without the extension:
                // balance.md gives balance-tries.png. The first four bytes of the PNG signature
                // tell a real picture from an empty or wrong file.
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(dir, png))[..4]);
            }
        }
        finally
        {
            // An exception thrown here would replace the one that failed the test, so a failed
            // cleanup is ignored.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void RunsInOneProcessPrintWhatSeparateProcessesPrint()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(CampaignCommand.Run(["--levels", "4", "--seed", "20", "--runs", "3", "--policy", "greedy,thrifty"], stdout, stderr,
            CancellationToken.None) == 0, stderr.ToString());
        // Six single campaigns, policy outside and seed inside, in the order in which the run
        // above prints its summaries. The comparison is line by line, so state left over from an
        // earlier run in the shared process would show up as a difference.
        var separate = new List<string>();
        foreach (var policy in new[] { "greedy", "thrifty" })
            for (int seed = 20; seed < 23; seed++)
            {
                var run = Campaign("--levels", "4", "--seed", $"{seed}", "--policy", policy);
                Assert.True(run.ExitCode == 0, run.Stderr);
                separate.Add(Lines(run.Stdout)[^1]);
            }
        Assert.Equal(separate, Lines(stdout.ToString()));
    }

    [Fact]
    public void AContinuedSaveGoesOnFromWhereTheLastCampaignStoppedAndChecksItsSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ml-campaign-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The directory does not exist yet; the campaign has to create it. With --check-save
            // every battle line carries saveOk.
            var first = Campaign("--levels", "2", "--data-dir", dir, "--check-save");
            Assert.True(first.ExitCode == 0, first.Stderr);
            Assert.All(Lines(first.Stdout)[..^1], l => Assert.True(JsonDocument.Parse(l).RootElement.GetProperty("saveOk").GetBoolean()));
            var second = Campaign("--levels", "3", "--data-dir", dir);
            Assert.True(second.ExitCode == 0, second.Stderr);
            var firstBattle = JsonDocument.Parse(Lines(second.Stdout)[0]).RootElement;
            // --levels counts from the first level of the profile, not from where this campaign
            // starts: two levels are already won, so a target of 3 leaves level 3 to play.
            Assert.Equal(3, firstBattle.GetProperty("level").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SysKill(int pid, int sig);

    [Fact]
    public void CtrlCStopsBetweenFramesWithTheSaveIntact()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ml-campaign-int-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { AppProcess.DllPath, "campaign", "--levels", "100", "--data-dir", dir }) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // Standard error is drained in the background, because a child that fills an unread
            // pipe would stop and never print its next line.
            var stderr = process.StandardError.ReadToEndAsync();
            // Blocks until the first line is out, so the signal arrives when the campaign is under
            // way. Null would mean that the child ended without printing.
            var first = process.StandardOutput.ReadLine();
            Assert.NotNull(first);
            // Signal 2 is SIGINT, which Ctrl-C sends; kill returns 0 when the signal could be
            // sent.
            Assert.Equal(0, SysKill(process.Id, 2));
            // Reading to the end comes before the wait, or the child could block on a full pipe
            // while this side waits for its exit.
            var rest = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the campaign did not stop");
            Assert.Equal(0, process.ExitCode);
            // ReadLine has already taken the first line off the stream, so it is put back in front
            // of the rest.
            var lines = Lines(first + "\n" + rest);
            var summary = JsonDocument.Parse(lines[^1]).RootElement;
            Assert.Equal("interrupted", summary.GetProperty("summary").GetString());
            // The save reads back without a repair and holds the progress the lines report.
            var save = new SaveService(dir);
            Assert.Empty(save.loadNotices);
            // highestLevel is the level to play next: after four wins it is 5.
            Assert.Equal(summary.GetProperty("levelsWon").GetInt32() + 1, save.saveVO.highestLevel);
            Assert.Equal(summary.GetProperty("coins").GetInt32(), save.saveVO.coin);
            GC.KeepAlive(stderr);
        }
        finally
        {
            // Also covers a directory that was never created, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
