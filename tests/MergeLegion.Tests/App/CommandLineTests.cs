/*
 * Tests CommandLine.Parse, whose result carries either Options or an Error. Parsing looks at the
 * file system as well as at the words: the paths of output files are checked before anything runs,
 * so some tests first put something odd where a file should go. Everything runs in process, and
 * one test also calls CampaignCommand.Run to hold the report's plots to the same rule.
 */
using MergeLegion.App;
using MergeLegion.Engine;

namespace MergeLegion.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// A value may not look like an option, so --data-dir followed by --demo has no value. A switch
    /// takes no value and may not be repeated. --headless needs --frames, and even with it refuses
    /// the options that take a picture.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1e3")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "--demo")]
    [InlineData("--demo", "--demo")]
    [InlineData("--demo=yes")]
    [InlineData("stray")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--ads", "network")]
    [InlineData("--ads")]
    [InlineData("--ui-dump")]
    [InlineData("--headless", "--frames", "5", "--shot-on-signal", "shot.png")]
    [InlineData("--scene", "battlefield")]
    [InlineData("--scene")]
    [InlineData("--demo", "--scene", "anim-tester")]
    [InlineData("--developer", "--scene", "fireball-capture")]
    [InlineData("--developer=yes")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        var result = CommandLine.Parse(args);
        // Exactly one of the two is set, so a caller can use Options without a further check once
        // Error is null.
        Assert.NotNull(result.Error);
        Assert.Null(result.Options);
    }

    [Fact]
    public void OptionsAreReadInEitherSpelling()
    {
        var dir = Path.GetTempPath();
        // Mixes the spellings "--name value" and "--name=value" in one call.
        var result = CommandLine.Parse(["--demo", "--frames=120", "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--ui-dump=ui.json"]);
        Assert.Null(result.Error);
        var options = result.Options!;
        Assert.True(options.Demo);
        Assert.False(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(dir, options.DataDir);
        // Output paths come back absolute; the relative ui.json is resolved against the working
        // directory.
        Assert.Equal(Path.GetFullPath(Path.Combine(dir, "shot.png")), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("ui.json"), options.UiDumpPath);
        // No --ads was given above, so this is the default.
        Assert.Equal(MergeLegion.Ads.RewardedAdMode.Local, options.Ads);
        Assert.Equal(MergeLegion.Ads.RewardedAdMode.Offline, CommandLine.Parse(["--ads=offline"]).Options!.Ads);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--ui-dump")]
    [InlineData("--shot-on-signal")]
    public void AnOutputFileInAMissingDirectoryOrOnADirectoryIsRefusedBeforeTheRun(string option)
    {
        // The directory with the new GUID is never created, so the parent of "out" is missing. The
        // second path exists but is itself a directory, which gives a different reason.
        var missing = Path.Combine(Path.GetTempPath(), "merge-legion-" + Guid.NewGuid().ToString("N"), "out");
        Assert.Contains("does not exist", CommandLine.Parse([option, missing]).Error);
        Assert.Contains("is a directory", CommandLine.Parse([option, Path.GetTempPath()]).Error);
    }

    [SkippableTheory]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to a device", "a symbolic link")]
    [InlineData("link to a file", "a symbolic link")]
    [InlineData("directory", "a directory")]
    public void AScreenshotOrReportPathThatIsNotARegularFileIsRefusedBeforeTheRun(string thing, string described)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        var dir = Directory.CreateTempSubdirectory("merge-legion-targets-").FullName;
        try
        {
            // Where a picture goes: a screenshot's path, or the plot beside a report "out.md".
            var target = Path.Combine(dir, "out-tries.png");
            // Make puts the odd entry at the target; linkTarget matters for the link cases.
            MergeLegion.Tests.Harness.OddFiles.Make(target, thing, linkTarget: Path.Combine(dir, "other.png"));

            // The other arguments are valid, so the target alone can cause the refusal, and the
            // error starts with the option to blame.
            var result = CommandLine.Parse(["--frames", "3", "--screenshot", target]);
            Assert.StartsWith("--screenshot: ", result.Error);
            Assert.Contains(described, result.Error);

            // The report's plot goes beside it, under the same rule.
            var stderr = new StringWriter();
            // The report path out.md is free, but its plot would go to out-tries.png, which is the
            // odd entry. The command has to find that out before it plays the level.
            Assert.Equal(CommandLine.EXIT_BAD_ARGUMENT, CampaignCommand.Run(["--levels", "1", "--report", Path.Combine(dir, "out.md")],
                new StringWriter(), stderr, CancellationToken.None));
            Assert.Contains(described, stderr.ToString());
            // The entry must still be what it was, neither replaced nor deleted. Both link cases
            // expect SymbolicLink, because the entry itself is examined and not what it points to.
            Assert.Equal(thing == "directory" ? FileKind.Directory : thing == "named pipe" ? FileKind.Fifo : FileKind.SymbolicLink,
                FileKinds.OfEntry(target));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void HelpWinsOverEverythingElseAndTheUsageNamesEveryOption()
    {
        // --frames 3 is an ordinary run request, and --help after it still sets Help.
        var result = CommandLine.Parse(["--frames", "3", "--help"]);
        Assert.True(result.Options!.Help);
        foreach (var option in new[] { "--demo", "--headless", "--frames", "--screenshot", "--data-dir", "--ui-dump", "--shot-on-signal", "--ads", "--version", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// Choosing a scene turns PlaysTheGame off, while --developer alone leaves it on. The two
    /// together are refused, as the bad arguments above show.
    /// </summary>
    [Theory]
    [InlineData(new string[0], DevScene.None, false, true)]
    [InlineData(new[] { "--developer" }, DevScene.None, true, true)]
    [InlineData(new[] { "--scene", "anim-tester" }, DevScene.AnimTester, false, false)]
    [InlineData(new[] { "--scene=fireball-capture" }, DevScene.FireballCapture, false, false)]
    public void TheDevelopmentScenesAndAidsAreChosenOnTheCommandLine(string[] args, DevScene scene, bool developer, bool playsTheGame)
    {
        var options = CommandLine.Parse(args).Options!;
        Assert.Equal((scene, developer, playsTheGame), (options.Scene, options.Developer, options.PlaysTheGame));
    }

    /// <summary>
    /// The first word is judged before the options behind it, so the error speaks of the command
    /// and not of --level.
    /// </summary>
    [Fact]
    public void AnUnknownVerbIsABadArgument() =>
        Assert.Contains("unknown command", CommandLine.Parse(["conquer", "--level", "3"]).Error);
}
