/*
 * Checks the "battle" command, which fights levels without a player and prints one JSON line for
 * each battle. Tests of parsing, refusals and the output format call the classes directly, while
 * tests of whole battles mostly start the program as a separate process and read its exit code and
 * output. Those that involve a profile work in temporary directories, comparing the save before
 * and after the run. The fixed seeds matter, because equal arguments must give equal lines, in a
 * new process as well as in repeated battles within one.
 */
using System.Text.Json;
using MergeLegion.App;
using MergeLegion.Content;
using MergeLegion.Game;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Tests.Save;
using Xunit.Abstractions;

namespace MergeLegion.Tests.App;

public class BattleCommandTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs the program as a child process with "battle" put before the given arguments; the limit
    /// of 300 seconds leaves room for long battles.
    /// </summary>
    static AppProcess.Result Battle(string[] args, IDictionary<string, string?>? environment = null) =>
        AppProcess.Run(["battle", .. args], environment, timeoutSeconds: 300);

    /// <summary>The one line of standard output, parsed.</summary>
    static JsonElement Outcome(AppProcess.Result run)
    {
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Standard error goes into the message, because a battle that failed usually explains
        // itself there and not in the missing line.
        Assert.True(lines.Length == 1, $"expected one line, got:\n{run.Stdout}\n{run.Stderr}");
        // The clone owns its data, so callers can read it without holding on to the document it
        // was parsed from.
        return JsonDocument.Parse(lines[0]).RootElement.Clone();
    }

    /// <summary>
    /// Only builds a unique path; the caller, or whatever writes to it, creates the directory.
    /// </summary>
    static string TempDir(string what) => Path.Combine(Path.GetTempPath(), $"ml-{what}-" + Guid.NewGuid().ToString("N"));

    static void DeleteQuietly(string dir)
    {
        // Called from finally blocks, where an exception would hide the failure of the test
        // itself. A missing directory is covered too, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// One case for each kind of mistake: a value out of range, an option without its value, and an
    /// unknown option.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "1", "--seed")]
    [InlineData("--lvl", "1")]
    public void ABadArgumentPrintsTheUsageAndExitsWithTwo(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Called in this process with writers of its own, so the exit code and both streams can be
        // checked without starting the program.
        Assert.Equal(2, BattleCommand.Run(args, stdout, stderr));
        Assert.Equal("", stdout.ToString());
        Assert.Contains(BattleCommand.USAGE, stderr.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("sub")]
    public void ADataDirThatCannotBeADirectoryIsABadArgument(string below)
    {
        // A plain file where the profile directory should be (or one of its parents).
        var file = Path.GetTempFileName();
        try
        {
            // An empty value makes the file itself the data directory; "sub" asks for a directory
            // below a file, which cannot be created either.
            var dir = below.Length == 0 ? file : Path.Combine(file, below);
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.Equal(2, BattleCommand.Run(["--level", "1", "--data-dir", dir], stdout, stderr));
            Assert.Equal("", stdout.ToString());
            Assert.Contains("--data-dir", stderr.ToString());
            Assert.Contains(BattleCommand.USAGE, stderr.ToString());
            // The refused run must not have removed or replaced the file that stood in its way.
            Assert.True(File.Exists(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ANewPlayersFirstLevelEndsWithOneLineAndTheRealSaveUntouched()
    {
        // The data directory a player would have; the run must not use it.
        var playersDir = TempDir("players-data");
        Directory.CreateDirectory(playersDir);
        try
        {
            // The player's directory is offered through the environment and no --data-dir is
            // given, so a run that used the usual save would leave files there.
            var run = Battle(["--level", "1", "--seed", "7"],
                new Dictionary<string, string?> { ["MERGE_LEGION_DATA_DIR"] = playersDir });
            Assert.True(run.ExitCode == 0, run.Stderr);
            var o = Outcome(run);
            Assert.Equal(1, o.GetProperty("level").GetInt32());
            Assert.Equal(7, o.GetProperty("seed").GetInt32());
            // Either result is accepted: the test is about a finished battle and its line, not
            // about the balance of level 1.
            Assert.Contains(o.GetProperty("result").GetString(), new[] { "win", "loss" });
            Assert.True(o.GetProperty("ticks").GetInt64() > 0);
            Assert.True(o.GetProperty("simSeconds").GetDouble() > 0);
            // A new player fields troop 0 and troop 1: 8 units.
            Assert.InRange(o.GetProperty("playerDies").GetInt32(), 0, 8);
            Assert.True(o.GetProperty("playerEarn").GetInt32() >= 1);
            // Both sides in one measure: a new player fields one troop of type 0 and one of type 1.
            Assert.Equal(GameContent.Shared.gameConfig.TroopsA[0].SpawnPrice + GameContent.Shared.gameConfig.TroopsA[1].SpawnPrice, o.GetProperty("armyValue").GetInt64());
            Assert.True(o.GetProperty("armyStrength").GetDouble() > 0);
            Assert.True(o.GetProperty("enemyStrength").GetDouble() > 0);
            // The directory was empty at the start, so a single entry would mean that the run had
            // written to the player's data.
            Assert.Empty(Directory.GetFileSystemEntries(playersDir));
        }
        finally
        {
            DeleteQuietly(playersDir);
        }
    }

    [Fact]
    public void TheSameSeedPrintsTheSameLine()
    {
        // Two separate processes, so nothing kept in memory can be the cause of equal lines; tick
        // counts and strengths have to match as well.
        var first = Battle(["--level", "3", "--seed", "42"]);
        var second = Battle(["--level", "3", "--seed", "42"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal(first.Stdout, second.Stdout);
    }

    [Fact]
    public void AListOfLevelsPrintsALineForEachWithTheSeedCountingOnAndRepeats()
    {
        var first = Battle(["--level", "2,1", "--seed", "41"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var lines = first.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Levels are fought in the order given, not sorted, and the seed rises by one for each
        // battle: level 2 gets 41 and level 1 gets 42.
        Assert.Equal([(2, 41), (1, 42)], lines.Select(l =>
        {
            using var json = JsonDocument.Parse(l);
            return (json.RootElement.GetProperty("level").GetInt32(), json.RootElement.GetProperty("seed").GetInt32());
        }));
        Assert.Equal(first.Stdout, Battle(["--level", "2,1", "--seed", "41"]).Stdout);
    }

    [Theory]
    [InlineData(4, 9)]
    [InlineData(21, 3)]
    public void ARepeatedBattlePrintsTheLineOfAFreshProcessEveryTime(int level, int seed)
    {
        // One process fights it three times, each in a game world of its own.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(BattleCommand.Run(["--level", $"{level}", "--seed", $"{seed}", "--repeat", "3"], stdout, stderr) == 0, stderr.ToString());
        var fresh = Battle(["--level", $"{level}", "--seed", $"{seed}"]);
        Assert.True(fresh.ExitCode == 0, fresh.Stderr);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // Each of the three lines is compared with the fresh process, not just with the others, so
        // state left by an earlier battle shows up from the second line on. Trimming removes the
        // line endings.
        Assert.All(lines, line => Assert.Equal(fresh.Stdout.Trim(), line.Trim()));
    }

    [Fact]
    public void AStrongArmyEndsEveryLevelFromOneToThirty()
    {
        var profile = TempDir("strong-army");
        try
        {
            StrongArmyProfile.Write(profile);
            output.WriteLine("level | result | ticks | kills | deaths | earn");
            var failures = new List<string>();
            for (int level = 1; level <= 30; level++)
            {
                // Each level from the same save: a win raises the stored level, a battle may change nothing else.
                var dir = TempDir($"strong-army-{level}");
                StrongArmyProfile.Copy(profile, dir);
                try
                {
                    // The seed equals the level, so a failing level can be fought again alone with
                    // the same arguments.
                    var run = Battle(["--level", $"{level}", "--seed", $"{level}", "--data-dir", dir, "--save-result"]);
                    // A battle that ran out without a winner counts as a failure even when the
                    // exit code is 0, hence the search in standard error.
                    if (run.ExitCode != 0 || run.Stderr.Contains("no decision"))
                    {
                        // Collected instead of asserted, so that one run names all the levels that
                        // failed this way; the finally block still deletes the copy on continue.
                        failures.Add($"level {level}: exit {run.ExitCode}\n{run.Stderr}");
                        continue;
                    }
                    var o = Outcome(run);
                    Assert.Equal(level, o.GetProperty("level").GetInt32());
                    output.WriteLine($"{level} | {o.GetProperty("result").GetString()} | {o.GetProperty("ticks").GetInt64()} | " +
                                     $"{o.GetProperty("playerKills").GetInt32()} | {o.GetProperty("playerDies").GetInt32()} | " +
                                     $"{o.GetProperty("playerEarn").GetInt32()}");
                    bool won = o.GetProperty("result").GetString() == "win";
                    // Read back from the saved file: winning level 30 must store 31, losing it
                    // must store 30.
                    Assert.Equal(won ? level + 1 : level, new PlayerModel(new SaveService(dir)).highestLevel);
                }
                finally
                {
                    DeleteQuietly(dir);
                }
            }
            // Checked after the loop, when the table of results has been written out in full.
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            DeleteQuietly(profile);
        }
    }

    /// <summary>Every file of a directory, by name, with its bytes.</summary>
    static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void WithADataDirTheBattleFightsTheProfilesArmyOnACopyAndNeverChangesTheProfile()
    {
        // A level-6 player with a strong army and a backup: a battle of level 2 must neither rewind nor touch it.
        var profile = TempDir("level-six");
        try
        {
            StrongArmyProfile.Write(profile, level: 6);
            // Saving the same record over the existing file is what produces the backup, so the
            // comparison covers both files.
            new SaveService(profile).SaveToFile(SaveDirectory.ReadRecord(profile)); // the backup too
            var before = Files(profile);
            // Guards the setup: without a backup here, the later comparison would pass without
            // having checked one.
            Assert.Contains("save.asd.bak", before.Keys);

            var run = Battle(["--level", "2", "--seed", "5", "--data-dir", profile]);

            Assert.True(run.ExitCode == 0, run.Stderr);
            var o = Outcome(run);
            Assert.Equal(2, o.GetProperty("level").GetInt32());
            // The profile's own army fought: 36 slots of four-star troops do not lose level 2.
            Assert.Equal("win", o.GetProperty("result").GetString());
            // Compares names and bytes, so a file added, removed or rewritten with other content
            // fails the test.
            Assert.Equal(before, Files(profile));
            Assert.Equal(6, SaveDirectory.ReadRecord(profile).highestLevel);
        }
        finally
        {
            DeleteQuietly(profile);
        }
    }

    [Fact]
    public void SavingTheResultIsRefusedWhenItWouldLowerTheProfilesLevel()
    {
        var profile = TempDir("level-six");
        try
        {
            StrongArmyProfile.Write(profile, level: 6);
            var before = Files(profile);

            // Saving is asked for explicitly here, unlike in the test above, and winning or losing
            // level 2 would both store less than the profile's 6.
            var run = Battle(["--level", "2", "--data-dir", profile, "--save-result"]);

            Assert.Equal(CommandLine.EXIT_BAD_ARGUMENT, run.ExitCode);
            // Nothing on standard output means that no battle result was reported for the refused
            // request.
            Assert.Equal("", run.Stdout);
            Assert.Contains("back from level 6 to level 2", run.Stderr);
            Assert.Equal(before, Files(profile));
        }
        finally
        {
            DeleteQuietly(profile);
        }
    }

    [Fact]
    public void ASavedResultKeepsTheBattlesCoinsUntilTheNextStartPaysThemOnce()
    {
        // The battle ends on its result and the process quits there, as a player closing the game on the panel.
        var profile = TempDir("kept-reward");
        try
        {
            StrongArmyProfile.Write(profile, level: 3);
            // Taken before the battle, as the base for both later checks of the coins.
            var coins = SaveDirectory.ReadRecord(profile).coin;

            var run = Battle(["--level", "3", "--seed", "8", "--data-dir", profile, "--save-result"]);

            Assert.True(run.ExitCode == 0, run.Stderr);
            var earn = Outcome(run).GetProperty("playerEarn").GetInt32();
            Assert.True(earn > 0);
            var kept = SaveDirectory.ReadRecord(profile);
            // Level 4 shows that the battle was won and its progress saved, while the coins are
            // unchanged and the earnings wait in the pending reward.
            Assert.Equal((4, coins, earn), (kept.highestLevel, kept.coin, kept.pendingReward));

            // The next start pays them; the one after pays nothing more.
            for (var start = 0; start < 2; start++)
            {
                // An ordinary start of the game without a window; five frames are enough for the
                // pending reward to be paid and saved.
                var game = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", profile]);
                Assert.True(game.ExitCode == 0, game.Stderr);
                var after = SaveDirectory.ReadRecord(profile);
                // The same values are expected after both starts. Paying again on the second would
                // give the coins plus twice the earnings.
                Assert.Equal((4, coins + earn, 0), (after.highestLevel, after.coin, after.pendingReward));
            }
        }
        finally
        {
            DeleteQuietly(profile);
        }
    }

    /// <summary>
    /// Options may come in any order and as "--name value" or "--name=value". The cases also hold
    /// the accepted limits, level 6144 and 1000 repeats, and a negative seed, which must not be
    /// taken for an option.
    /// </summary>
    [Theory]
    [InlineData("--level 1", "1", null, null)]
    [InlineData("--level 30 --seed 7", "30", 7, null)]
    [InlineData("--seed -12 --level 6144", "6144", -12, null)]
    [InlineData("--level=5 --seed=0 --data-dir=/tmp/x", "5", 0, "/tmp/x")]
    [InlineData("--data-dir /tmp/a --level 2", "2", null, "/tmp/a")]
    [InlineData("--level 40,3,100-102,3", "40,3,100,101,102,3", null, null)]
    [InlineData("--save-result --data-dir /tmp/a --level 2,5", "2,5", null, "/tmp/a", true)]
    [InlineData("--level 7 --repeat 4 --seed 2", "7", 2, null, false, 4)]
    [InlineData("--repeat=1000 --level 7", "7", null, null, false, 1000)]
    public void ParsesTheOptions(string line, string levels, int? seed, string? dataDir, bool saveResult = false, int repeat = 1)
    {
        Assert.True(BattleCommand.TryParse(line.Split(' '), out var o, out var problem), problem);
        // Ranges are written out, while order and duplicates stay: "40,3,100-102,3" becomes 40, 3,
        // 100, 101, 102, 3.
        Assert.Equal(levels.Split(',').Select(int.Parse), o.Levels);
        // Options not given have fixed results: no seed, no directory, nothing saved and one
        // repeat.
        Assert.Equal((seed, dataDir, false, saveResult, repeat), (o.Seed, o.DataDir, o.Help, o.SaveResult, o.Repeat));
    }

    /// <summary>
    /// The limits are tested from just outside: level 6145 and 1001 repeats are refused. A range
    /// can fail in two ways: 1-7000 leaves the allowed levels, while 1-1001 stays within them but
    /// lists too many. Saving needs a directory and rising levels, since a lower level after a
    /// higher one would take the profile back.
    /// </summary>
    [Theory]
    [InlineData("", "--level is required")]
    [InlineData("--seed 3", "--level is required")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level must be")]
    [InlineData("--level 6145", "--level must be")]
    [InlineData("--level -1", "--level must be")]
    [InlineData("--level 1.5", "--level must be")]
    [InlineData("--level ten", "--level must be")]
    [InlineData("--level 5-3", "--level must be")]
    [InlineData("--level 1,,2", "--level must be")]
    [InlineData("--level 1-", "--level must be")]
    [InlineData("--level 1-7000", "--level must be")]
    [InlineData("--level 1-1001", "--level lists more than")]
    [InlineData("--level 1 --level 2", "--level given twice")]
    [InlineData("--level 1 --seed 99999999999", "--seed must be")]
    [InlineData("--level 1 --data-dir", "--data-dir needs a value")]
    [InlineData("--level 1 --data-dir=", "--data-dir needs a directory")]
    [InlineData("--level 1 --data-dir --seed 3", "--data-dir needs a value")]
    [InlineData("--level 1 --repeat 0", "--repeat must be")]
    [InlineData("--level 1 --repeat 1001", "--repeat must be")]
    [InlineData("--level 1 --repeat two", "--repeat must be")]
    [InlineData("--level 1 --repeat 2 --repeat 3", "--repeat given twice")]
    [InlineData("--level 1 --frames 3", "unknown argument \"--frames\"")]
    [InlineData("--level 1 extra", "unknown argument \"extra\"")]
    [InlineData("--level 1 --save-result", "--save-result needs --data-dir")]
    [InlineData("--level 1 --data-dir /tmp/a --save-result --save-result", "--save-result given twice")]
    [InlineData("--level 3,2 --data-dir /tmp/a --save-result", "--save-result needs the levels in rising order")]
    public void RefusesBadArguments(string line, string expected)
    {
        // Splitting an empty string gives one empty argument, not none, so the case without
        // arguments needs an empty array of its own.
        var args = line.Length == 0 ? [] : line.Split(' ');
        Assert.False(BattleCommand.TryParse(args, out _, out var problem));
        // Only the start of the message is fixed; the rest may be reworded without touching these
        // cases.
        Assert.StartsWith(expected, problem);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level 1 --help")]
    public void AsksForTheUsage(string line)
    {
        // Help parses without --level, which is otherwise required, and also when other options
        // come with it.
        Assert.True(BattleCommand.TryParse(line.Split(' '), out var o, out _));
        Assert.True(o.Help);
    }

    [Fact]
    public void OutcomeIsOneCompactLineInAFixedKeyOrder()
    {
        // The numbers are picked to show the rounding: 20.566666 seconds keep three decimals as
        // 20.567, while strengths become whole numbers, 5848.4 giving 5848 and 99.5 giving 100.
        // With no report set, both sides are empty arrays.
        var line = new BattleOutcome(3, -5, true, 1234, 20.566666, 14, 2, 2362) { ArmyValue = 440, ArmyStrength = 5848.4, EnemyStrength = 99.5 }.ToJson();
        // Compared as text and not as parsed JSON, because key order and the absence of spaces are
        // part of what is checked.
        Assert.Equal("{\"level\":3,\"seed\":-5,\"result\":\"win\",\"ticks\":1234,\"simSeconds\":20.567," +
                     "\"playerKills\":14,\"playerDies\":2,\"playerEarn\":2362,\"armyValue\":440,\"armyStrength\":5848,\"enemyStrength\":100," +
                     "\"report\":{\"player\":[],\"enemy\":[]}}", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void TheFightReportIsOneKeyWithASideArrayOfTroopRows()
    {
        // The enemy's row (faction 1) comes first on purpose: the output must sort rows by side,
        // with the player's (faction 0) before it. Counts left out here must be printed as 0.
        var rows = new[]
        {
            new MergeLegion.Simulation.BattleReportRow { faction = 1, troopIndex = 0, troopId = "raiders", fielded = 6, lost = 6, friendlyKills = 1, damageTaken = 600.04 },
            new MergeLegion.Simulation.BattleReportRow { faction = 0, troopIndex = 2, troopId = "priests", fielded = 4, healing = 87.25 },
        };
        var line = new BattleOutcome(1, 1, true, 10, 0.5, 6, 0, 1) { Report = rows }.ToJson();
        // Amounts keep at most one decimal: 87.25 becomes 87.2, and 600.04 becomes 600 without a
        // trailing ".0".
        Assert.EndsWith("\"report\":{\"player\":[{\"troop\":\"priests\",\"fielded\":4,\"kills\":0,\"friendlyKills\":0,\"lost\":0,\"damageDealt\":0," +
                        "\"damageTaken\":0,\"healing\":87.2}],\"enemy\":[{\"troop\":\"raiders\",\"fielded\":6,\"kills\":0,\"friendlyKills\":1,\"lost\":6," +
                        "\"damageDealt\":0,\"damageTaken\":600,\"healing\":0}]}}", line);
    }

    [Fact]
    public void OutcomeNumbersIgnoreTheMachineCulture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes 0.5 as "0,5", which would break the JSON, so a number formatted by the
            // thread's culture fails in the parsing below.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var line = new BattleOutcome(1, 1, false, 10, 0.5, 0, 2, 1).ToJson();
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(0.5, doc.RootElement.GetProperty("simSeconds").GetDouble());
            Assert.Equal("loss", doc.RootElement.GetProperty("result").GetString());
        }
        finally
        {
            // The thread may go on to run other tests, so its culture is put back even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }
}
