/*
 * Starts the real program as a separate process through AppProcess.Run and judges it only from
 * outside: its exit code, its two output streams and the files it leaves behind. The tests pin
 * down an exit code convention: 0 for a run that ended well, 1 when no window can be opened, 2 for
 * a bad argument. Runs that play the game or a scene are bounded by --frames, so they end by
 * themselves. A test that needs files works under a temporary path of its own and deletes it in a
 * finally block, so no state passes between tests and their order doesn't matter.
 */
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
        // After a bad argument the usage belongs on standard error, so a script reading standard
        // output gets nothing; --help prints the same usage on standard output instead.
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void VersionPrintsTheReleaseAndTheCommitAndTouchesNoDataFolder()
    {
        var home = Directory.CreateTempSubdirectory("ml-version-home-").FullName;
        try
        {
            // With HOME on a fresh empty folder and XDG_DATA_HOME unset, a default profile would
            // land under that folder, where the check below can see it.
            var result = AppProcess.Run(["--version"], new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
            Assert.Equal(0, result.ExitCode);
            Assert.Equal($"merge-legion {MergeLegion.Engine.Application.version} (commit {MergeLegion.Engine.Application.commit})", result.Stdout.Trim());
            // Built from this checkout, so the commit is known: twelve hex digits.
            Assert.Matches("^[0-9a-f]{12}$", MergeLegion.Engine.Application.commit);
            // Looks at directories as well as files, so even an empty profile folder would fail
            // the test.
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsWith0()
    {
        var result = AppProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        // StartsWith rather than Contains: nothing, such as a log line, may come before the usage.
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
            // The exit code alone isn't enough: an exception that was caught and logged could
            // still end in 0.
            Assert.DoesNotContain("Exception", result.Stderr);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData("anim-tester")]
    [InlineData("fireball-capture")]
    public void ADevelopmentSceneRunsWithoutAProfileAndExitsCleanly(string scene)
    {
        var dataDir = Directory.CreateTempSubdirectory("merge-legion-test-").FullName;
        try
        {
            var result = AppProcess.Run(["--headless", "--scene", scene, "--frames", "60", "--data-dir", dataDir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            // Assert.True instead of Assert.Equal, so that a failure shows what the process wrote
            // to standard error.
            Assert.True(result.ExitCode == 0, result.Stderr);
            Assert.DoesNotContain("Exception", result.Stderr);
            // Not the game: no save is written for it.
            Assert.False(File.Exists(Path.Combine(dataDir, "save.asd")));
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
            // The dump lies beside the profile rather than in it; the profile folder doesn't exist
            // yet and is left for the game to make.
            var dump = Path.Combine(dataDir, "ui.json");
            var result = AppProcess.Run(["--headless", "--frames", "40", "--data-dir", Path.Combine(dataDir, "profile"), "--ui-dump", dump],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(0, result.ExitCode);
            // The elements collected below read from this document, so it must stay undisposed
            // until the last assertion.
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dump));
            // A new player is first asked about personalised adverts, over the welcome screen.
            var buttons = json.RootElement.EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "button").ToList();
            // Single fails on none and on more than one, and returns the match for the next check.
            var agree = Assert.Single(buttons, b => b.GetProperty("text").GetString() == "Agree");
            Assert.True(agree.GetProperty("tap").GetBoolean());
            // A covered button is still listed, but with tap false. Finding a button in the dump
            // therefore doesn't mean it can be pressed.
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
            Assert.False(File.Exists(Path.Combine(dataDir, MergeLegion.App.DataDirectoryLock.FILE_NAME))); // released cleanly
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADataDirTheGameKeepsItsProfileUnderTheHomeItIsGivenAndNothingElse(bool withXdgDataHome)
    {
        // HOME (and XDG_DATA_HOME) in an empty folder: whatever the run writes, it writes there, in its profile.
        var root = Directory.CreateTempSubdirectory("merge-legion-home-").FullName;
        try
        {
            // Only the home folder is made here; the xdg path is merely named, so the run has to
            // create it.
            var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
            var xdg = Path.Combine(root, "xdg");
            var result = AppProcess.Run(["--headless", "--frames", "30"], new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = withXdgDataHome ? xdg : null,
                [MergeLegion.Engine.Application.DATA_DIR_VARIABLE] = null,
                ["DISPLAY"] = null,
            });

            Assert.True(result.ExitCode == 0, result.Stderr);
            var profile = withXdgDataHome ? Path.Combine(xdg, "merge-legion") : Path.Combine(home, ".local", "share", "merge-legion");
            // Searches from the common root, so one comparison proves both that the save is in the
            // expected profile and that no other file was written in either place.
            var written = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
            Assert.Equal([Path.Combine(profile, "save.asd")], written);
            // GetFiles above doesn't report directories; this also catches an empty folder left in
            // home when XDG_DATA_HOME should have been used.
            if (withXdgDataHome) Assert.Empty(Directory.GetFileSystemEntries(home));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":1999", "cannot be reached")]
    public void WithoutADisplayTheWindowFailsWithAMessageNotACrash(string? display, string reason)
    {
        // Without --headless the demo needs a window. The null case has no DISPLAY at all, while
        // the other names a display that no server is expected to answer on.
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
            // An empty value makes the plain file itself the data directory; "sub" gives a path
            // through the file, and no directory can be created beneath a file.
            var dir = below.Length == 0 ? file : Path.Combine(file, below);
            var result = AppProcess.Run(["--headless", "--frames", "2", "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("--data-dir", result.Stderr);
            Assert.Contains("Usage: merge-legion", result.Stderr);
            Assert.Equal("", result.Stdout);
            // Refusing the argument must not remove the user's file to make room for a directory.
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
        // Neither the unique folder nor "profile" inside it exists, so the program has to create
        // two levels.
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
            // Removes the unique parent, not just the profile, since the run created both.
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}
