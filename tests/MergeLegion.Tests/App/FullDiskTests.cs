using MergeLegion.App;
using MergeLegion.Save;
using MergeLegion.Tests.Harness;
using MergeLegion.Tests.Save;

namespace MergeLegion.Tests.App;

/// <summary>
/// Every command on a real full disk: no crash, the exit code that says something was not saved, one line saying
/// what, and the profile as it was before the run.
/// </summary>
public sealed class FullDiskTests
{
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static void AssertNoCrash(AppProcess.Result run)
    {
        Assert.DoesNotContain("Unhandled", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [SkippableTheory]
    // A new player's first frames write the first save; the others change a strong army's profile.
    [InlineData(true, "--headless", "--frames", "30")]
    [InlineData(false, "battle", "--level", "1", "--seed", "4", "--save-result")]
    [InlineData(false, "campaign", "--levels", "1", "--seed", "4")]
    public void ARunOnAFullDiskExitsThreeAndSaysWhatWasNotSaved(bool newPlayer, params string[] args)
    {
        using var fs = SmallFileSystem.Mount();
        var profile = fs["profile"];
        Directory.CreateDirectory(profile);
        if (!newPlayer) StrongArmyProfile.Write(profile);
        var before = newPlayer ? null : SaveDirectory.ReadRecord(profile);
        fs.Fill();

        var run = AppProcess.Run([.. args, "--data-dir", profile], new Dictionary<string, string?> { ["DISPLAY"] = null }, timeoutSeconds: 300);

        AssertNoCrash(run);
        Assert.True(run.ExitCode == CommandLine.EXIT_NOT_SAVED, $"exit {run.ExitCode}\n{run.Stderr}");
        var notSaved = Assert.Single(Lines(run.Stderr), l => l.Contains("not saved:"));
        Assert.Contains(Path.Combine(profile, SaveService.savefileName), notSaved);
        Assert.Contains("No space left on device", notSaved);
        // The lock's information could not be written either; the run said so and held the profile all the same.
        Assert.Contains(Lines(run.Stderr), l => l.Contains(DataDirectoryLock.FILE_NAME) && l.Contains("locked all the same"));
        if (args[0] == "campaign")
        {
            var summary = Lines(run.Stdout)[^1];
            Assert.Contains("\"summary\":\"not-saved\"", summary);
        }
        fs.Free();
        if (before == null) Assert.Empty(Directory.GetFileSystemEntries(profile));
        else SaveDirectory.AssertSameRecord(before, SaveDirectory.ReadRecord(profile));
        using var again = DataDirectoryLock.TryAcquire(profile, out var problem);
        Assert.True(again != null, problem);
    }

    [SkippableFact]
    public void AReportThatCannotBeWrittenIsSaidAndExitsThreeWithTheSummaryPrinted()
    {
        using var fs = SmallFileSystem.Mount();
        var report = fs["balance.md"];
        File.WriteAllText(report, "the last report");
        fs.Fill();

        var run = AppProcess.Run(["campaign", "--levels", "1", "--seed", "2", "--report", report], timeoutSeconds: 300);

        AssertNoCrash(run);
        Assert.Equal(CommandLine.EXIT_NOT_SAVED, run.ExitCode);
        Assert.Contains("\"summary\":\"won\"", Lines(run.Stdout)[^1]);
        var line = Assert.Single(Lines(run.Stderr), l => l.Contains("not saved:"));
        Assert.Contains(report, line);
        Assert.Contains("No space left on device", line);
        fs.Free();
        Assert.Equal("the last report", File.ReadAllText(report));
        Assert.Empty(Directory.GetFiles(fs.Path, "*.tmp"));
    }
}
