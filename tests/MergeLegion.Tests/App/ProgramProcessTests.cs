namespace MergeLegion.Tests.App;

public class ProgramProcessTests
{
    [Fact]
    public void ABadArgumentPrintsTheUsageAndExitsWith2()
    {
        var result = AppProcess.Run(["--frames", "many"]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--frames needs a whole number", result.Stderr);
        Assert.Contains("Usage: merge-legion", result.Stderr);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsWith0()
    {
        var result = AppProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("Usage: merge-legion", result.Stdout);
        Assert.Contains("--screenshot PATH", result.Stdout);
    }

    [Fact]
    public void TheHeadlessDemoRunsItsFramesAndExitsCleanly()
    {
        var dataDir = Directory.CreateTempSubdirectory("merge-legion-test-").FullName;
        try
        {
            // No DISPLAY: headless must not need one.
            var result = AppProcess.Run(["--headless", "--demo", "--frames", "90", "--data-dir", dataDir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(0, result.ExitCode);
            Assert.DoesNotContain("Exception", result.Stderr);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void TheUiDumpOfARunListsTheButtonsOnScreenByTheirLabels()
    {
        var dataDir = Directory.CreateTempSubdirectory("merge-legion-test-").FullName;
        try
        {
            var dump = Path.Combine(dataDir, "ui.json");
            var result = AppProcess.Run(["--headless", "--frames", "40", "--data-dir", Path.Combine(dataDir, "profile"), "--ui-dump", dump],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(0, result.ExitCode);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dump));
            // A new player is first asked about personalised adverts, over the welcome screen.
            var buttons = json.RootElement.EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "button").ToList();
            var agree = Assert.Single(buttons, b => b.GetProperty("text").GetString() == "Agree");
            Assert.True(agree.GetProperty("tap").GetBoolean());
            Assert.Contains(buttons, b => b.GetProperty("name").GetString() == "WelcomeSet" && !b.GetProperty("tap").GetBoolean());
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void WithoutDemoTheHeadlessRunPlaysTheGameAndANewPlayersFirstFramesWriteTheSave()
    {
        var dataDir = Directory.CreateTempSubdirectory("merge-legion-test-").FullName;
        try
        {
            var result = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dataDir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(0, result.ExitCode);
            Assert.DoesNotContain("engine demo", result.Stdout);
            Assert.DoesNotContain("Exception", result.Stderr);
            Assert.True(File.Exists(Path.Combine(dataDir, "save.asd")));
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":1999", "cannot be reached")]
    public void WithoutADisplayTheWindowFailsWithAMessageNotACrash(string? display, string reason)
    {
        var result = AppProcess.Run(["--demo", "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(reason, result.Stderr);
        Assert.Contains("--headless", result.Stderr);
    }

    [Theory]
    [InlineData("")]
    [InlineData("sub")]
    public void ADataDirThatCannotBeADirectoryIsABadArgument(string below)
    {
        // A plain file where the data directory (or one of its parents) should be.
        var file = Path.GetTempFileName();
        try
        {
            var dir = below.Length == 0 ? file : Path.Combine(file, below);
            var result = AppProcess.Run(["--headless", "--frames", "2", "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("--data-dir", result.Stderr);
            Assert.Contains("Usage: merge-legion", result.Stderr);
            Assert.Equal("", result.Stdout);
            Assert.True(File.Exists(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AMissingDataDirIsCreated()
    {
        var dir = Path.Combine(Path.GetTempPath(), "merge-legion-test-" + Guid.NewGuid().ToString("N"), "profile");
        try
        {
            var result = AppProcess.Run(["--headless", "--demo", "--frames", "2", "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(0, result.ExitCode);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}
