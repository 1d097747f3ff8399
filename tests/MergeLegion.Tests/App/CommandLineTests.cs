using MergeLegion.App;

namespace MergeLegion.Tests.App;

public class CommandLineTests
{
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
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.NotNull(result.Error);
        Assert.Null(result.Options);
    }

    [Fact]
    public void OptionsAreReadInEitherSpelling()
    {
        var dir = Path.GetTempPath();
        var result = CommandLine.Parse(["--demo", "--frames=120", "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--ui-dump=ui.json"]);
        Assert.Null(result.Error);
        var options = result.Options!;
        Assert.True(options.Demo);
        Assert.False(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(dir, options.DataDir);
        Assert.Equal(Path.GetFullPath(Path.Combine(dir, "shot.png")), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("ui.json"), options.UiDumpPath);
        Assert.Equal(MergeLegion.Ads.RewardedAdMode.Local, options.Ads);
        Assert.Equal(MergeLegion.Ads.RewardedAdMode.Offline, CommandLine.Parse(["--ads=offline"]).Options!.Ads);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--ui-dump")]
    [InlineData("--shot-on-signal")]
    public void AnOutputFileInAMissingDirectoryOrOnADirectoryIsRefusedBeforeTheRun(string option)
    {
        var missing = Path.Combine(Path.GetTempPath(), "merge-legion-" + Guid.NewGuid().ToString("N"), "out");
        Assert.Contains("does not exist", CommandLine.Parse([option, missing]).Error);
        Assert.Contains("is a directory", CommandLine.Parse([option, Path.GetTempPath()]).Error);
    }

    [Fact]
    public void HelpWinsOverEverythingElseAndTheUsageNamesEveryOption()
    {
        var result = CommandLine.Parse(["--frames", "3", "--help"]);
        Assert.True(result.Options!.Help);
        foreach (var option in new[] { "--demo", "--headless", "--frames", "--screenshot", "--data-dir", "--ui-dump", "--shot-on-signal", "--ads", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    [Fact]
    public void AnUnknownVerbIsABadArgument() =>
        Assert.Contains("unknown command", CommandLine.Parse(["conquer", "--level", "3"]).Error);
}
