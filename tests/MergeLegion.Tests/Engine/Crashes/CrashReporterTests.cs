/*
 * Runs a real crash reporter against a temporary folder and a string writer that stands for the
 * player's console. The constructor installs the reporter, so exceptions logged through Debug
 * reach it without a direct call, while other tests call Report or ReportFatal themselves. The
 * tests then read the written files, the list of paths and the player's text. Console logging is a
 * static switch, turned off for the test and restored on disposal.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Crashes;

namespace MergeLegion.Tests.Engine.Crashes;

public sealed class CrashReporterTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ml-crashes-").FullName;
    readonly StringWriter _player = new();
    readonly CrashReporter _reporter;

    public CrashReporterTests()
    {
        Debug.writeToConsole = false;
        _reporter = new CrashReporter(() => _dir, _player).Install();
    }

    public void Dispose()
    {
        // The reporter goes first, so it no longer listens when its folder is deleted.
        _reporter.Dispose();
        Debug.writeToConsole = true;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// An exception gets its stack trace only when thrown, so it is thrown and caught here. The
    /// trace then names this method, which the report test looks for.
    /// </summary>
    static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AnErrorTheEngineSurvivedIsReportedWithItsStackTheBuildTheSystemAndTheLogBeforeIt()
    {
        for (var i = 0; i < 250; i++) Debug.Log($"line {i}");
        Debug.LogException(Thrown("the cannon jammed"));

        var path = Assert.Single(_reporter.paths);
        Assert.Equal(_dir, Path.GetDirectoryName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("the cannon jammed", text);
        Assert.Contains(nameof(Thrown), text);                       // the stack
        Assert.Contains("version: " + Application.buildId, text);
        Assert.Contains(CrashReport.System, text);
        Assert.Contains("the game went on", text);
        // The last 200 lines: the newest kept, the oldest gone.
        Assert.Contains("line 249", text);
        Assert.DoesNotContain(" line 49\n", text.ReplaceLineEndings("\n"));
        var player = Assert.Single(_player.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, player);
    }

    [Fact]
    public void TheSameFaultEveryFrameIsOneReportAndARunWritesOnlyAFewButAFatalOneAlways()
    {
        var repeated = Thrown("every frame");
        for (var i = 0; i < 100; i++) Debug.LogException(repeated);
        Assert.Single(_reporter.paths);

        // Different faults, each once, up to the run's share.
        for (var i = 0; i < 20; i++) _reporter.Report(new ArgumentException($"fault {i}", new string('p', i + 1)), fatal: false);
        // The repeated fault already used one place of the share, so the 20 new ones only fill
        // what remains.
        Assert.Equal(CrashReporter.MAX_REPORTS, _reporter.paths.Count);

        // Neither the spent share nor the earlier report of this same exception holds a fatal
        // report back, hence one file above the maximum.
        var fatal = _reporter.ReportFatal(repeated);
        Assert.NotNull(fatal);
        Assert.Contains("the game stopped", File.ReadAllText(fatal));
        Assert.Equal(CrashReporter.MAX_REPORTS + 1, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void AGamePlayedBesideTheInstallingOneIsReportedOnlyWhileWatched()
    {
        var beside = new EngineState();
        IDisposable? watching = null;
        beside.Run(() =>
        {
            // Watch is called inside Run, while the second state is the current one, so it
            // attaches to that game and not to the one the reporter was installed in.
            watching = _reporter.Watch();
            Debug.Log("a line of the game beside");
            Debug.LogException(Thrown("jammed beside"));
        });
        watching!.Dispose();
        // A different exception type and message, so its absence comes from the ended watch and
        // not from the rule that a repeated fault is reported once.
        beside.Run(() => Debug.LogException(new ArgumentException("after the watch")));

        var path = Assert.Single(_reporter.paths);
        var text = File.ReadAllText(path);
        Assert.Contains("jammed beside", text);
        Assert.Contains("a line of the game beside", text);
    }

    [Fact]
    public void ReportsOfTheSameMomentGetNamesOfTheirOwnAndNeverWriteThroughALink()
    {
        // A fixed time makes the file name predictable: 03:04:05 and 6 milliseconds become
        // 030405-006. The link below can so be planted at the very name the first write would
        // pick.
        var time = new DateTimeOffset(2026, 1, 2, 3, 4, 5, 6, TimeSpan.Zero);
        var report = new CrashReport(time, "1.0.0+abc", "main (id 1)", true, "boom", []);
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(_dir, "crash-20260102-030405-006.txt"), victim);

        var first = report.WriteTo(_dir);
        var second = report.WriteTo(_dir);

        // Both writes had to step past the taken name, and past each other's, leaving the link's
        // target as it was.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.NotEqual(first, second);
        Assert.All(new[] { first, second }, p => Assert.Contains("boom", File.ReadAllText(p)));
    }

    [Fact]
    public void AReportThatCannotBeWrittenStillTellsThePlayerWhatHappened()
    {
        // A plain file holds the path where the folder should be, so no report can be created
        // below it.
        var blocked = Path.Combine(_dir, "a file, not a folder");
        File.WriteAllText(blocked, "");
        // The test's clean-up disposes this reporter again, so Dispose must bear a second call.
        _reporter.Dispose();
        using var reporter = new CrashReporter(() => blocked, _player).Install();

        Assert.Null(reporter.ReportFatal(Thrown("no room for the report")));
        Assert.Contains("no room for the report", _player.ToString());
    }

    /// <summary>
    /// The commit is what follows the plus sign, cut to 12 characters; a shorter one is kept whole.
    /// A missing or empty commit gives the unknown marker, and null also gives version 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+4340881c307ca507cb0e2091e0e6b35203410b99", "1.0.0", "4340881c307c")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", Application.UNKNOWN_COMMIT)]
    [InlineData("1.2.3+", "1.2.3", Application.UNKNOWN_COMMIT)]
    [InlineData(null, "0.0.0", Application.UNKNOWN_COMMIT)]
    public void TheBuildsVersionSplitsIntoReleaseAndShortCommit(string? informational, string version, string commit) =>
        Assert.Equal((version, commit), Application.SplitInformationalVersion(informational));
}
