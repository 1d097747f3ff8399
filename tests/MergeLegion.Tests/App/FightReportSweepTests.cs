using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace MergeLegion.Tests.App;

/// <summary>
/// The fight report of every battle adds up: over two hundred battles of levels 1 to 300 and several armies (a new
/// player's, one of blasts, jumping bolts and healers, one of every type, a strong full grid), each side's kills are
/// its types' kills plus the other side's team kills, and each side's deaths are its types' losses.
/// </summary>
/// <remarks>
/// The battles are played by the <c>battle</c> command, a list of levels per child process and several processes at
/// once (each battle is a whole game run; the game's state is process-wide).
/// </remarks>
public sealed class FightReportSweepTests(ITestOutputHelper output)
{
    sealed record Army(string name, Action<string>? write, IReadOnlyList<int> levels);

    static IReadOnlyList<int> Levels(int first, int step, int count) => Enumerable.Range(0, count).Select(i => first + i * step).ToList();

    static IEnumerable<Army> Armies()
    {
        // Levels 1 to 300 in two interleaved halves per army, so the halves play at once.
        yield return new Army("new player", null, Levels(1, 10, 30));
        yield return new Army("new player", null, Levels(6, 10, 30));
        // Grenadiers' bombs, storm mages' jumping bolts, priests' heals and archers' arrows.
        Action<string> blasts = d => StrongArmyProfile.Write(d, [4, 5, 2, 1], 2, 10, 8);
        yield return new Army("blasts and healers", blasts, Levels(2, 10, 30));
        yield return new Army("blasts and healers", blasts, Levels(7, 10, 30));
        Action<string> everyType = d => StrongArmyProfile.Write(d, [0, 1, 2, 3, 4, 5, 6], 1, 5, 12);
        yield return new Army("every type", everyType, Levels(3, 10, 30));
        yield return new Army("every type", everyType, Levels(9, 10, 30));
        // A full grid reaches the long fights of the middle levels, where blasts fall on their own side too.
        yield return new Army("strong", StrongArmyProfile.Write, [1, 6, 12, 25, 40, 55, 70, 80, 150, 300]);
        yield return new Army("strong", StrongArmyProfile.Write, [3, 9, 18, 33, 48, 62, 90, 120, 200, 260]);
    }

    sealed record Battle(string army, JsonElement line)
    {
        public int Int(string key) => line.GetProperty(key).GetInt32();
        public IEnumerable<JsonElement> Side(string side) => line.GetProperty("report").GetProperty(side).EnumerateArray();
        public int Sum(string side, string key) => Side(side).Sum(r => r.GetProperty(key).GetInt32());
        public override string ToString() => $"{army}, level {Int("level")} seed {Int("seed")}";
    }

    [Fact]
    public void EveryKillAndEveryDeathOfTwoHundredBattlesBelongsToATroopType()
    {
        var root = Directory.CreateTempSubdirectory("merge-legion-report-sweep-").FullName;
        try
        {
            var armies = Armies().ToList();
            var battles = new List<Battle>[armies.Count];
            // A few at a time: the rest of the suite runs beside it, some of it on threads that must keep up.
            var parallel = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
            Parallel.For(0, armies.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
            {
                var army = armies[i];
                var dir = Path.Combine(root, $"army{i}");
                army.write?.Invoke(dir);
                var args = new List<string> { "battle", "--level", string.Join(',', army.levels), "--seed", $"{100 * i}" };
                if (army.write != null) args.AddRange(["--data-dir", dir]);
                var watch = Stopwatch.StartNew();
                var run = AppProcess.Run(args, timeoutSeconds: 600);
                output.WriteLine($"{army.name}: {army.levels.Count} battles in {watch.Elapsed.TotalSeconds:0.0} s");
                Assert.True(run.ExitCode == 0, $"{army.name}: exit {run.ExitCode}\n{run.Stderr}");
                battles[i] = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                    .Select(l => new Battle(army.name, JsonDocument.Parse(l).RootElement.Clone())).ToList();
                Assert.Equal(army.levels, battles[i].Select(b => b.Int("level")));
            });
            var all = battles.SelectMany(b => b).ToList();
            Assert.True(all.Count >= 200, $"{all.Count} battles");
            Assert.Equal(300, all.Max(b => b.Int("level")));

            foreach (var b in all)
            {
                int kills = b.Int("playerKills"), deaths = b.Int("playerDies");
                Assert.True(kills == b.Sum("player", "kills") + b.Sum("enemy", "friendlyKills"), $"{b}: {kills} kills, the report {b.line.GetProperty("report")}");
                Assert.True(deaths == b.Sum("enemy", "kills") + b.Sum("player", "friendlyKills"), $"{b}: {deaths} deaths, the report {b.line.GetProperty("report")}");
                Assert.True(kills == b.Sum("enemy", "lost") && deaths == b.Sum("player", "lost"), $"{b}: losses do not match {kills} kills, {deaths} deaths");
            }

            // What the sweep went through: kills of every way of dealing them.
            int KillsBy(params string[] troops) => all.Sum(b => b.Side("player").Concat(b.Side("enemy"))
                .Where(r => troops.Contains(r.GetProperty("troop").GetString())).Sum(r => r.GetProperty("kills").GetInt32()));
            var ways = new Dictionary<string, int>
            {
                ["arrows and stones"] = KillsBy("archers", "slingers", "hexers"),
                ["blasts"] = KillsBy("grenadiers", "fire_throwers"),
                ["jumping bolts"] = KillsBy("storm_mages"),
                ["melee"] = KillsBy("swordsmen", "berserkers", "brutes", "raiders"),
                ["team kills"] = all.Sum(b => b.Sum("player", "friendlyKills") + b.Sum("enemy", "friendlyKills")),
                ["battles with healing"] = all.Count(b => b.Side("player").Concat(b.Side("enemy")).Any(r => r.GetProperty("healing").GetDouble() > 0)),
                ["wins"] = all.Count(b => b.line.GetProperty("result").GetString() == "win"),
            };
            foreach (var (way, n) in ways) output.WriteLine($"{way}: {n}");
            Assert.All(ways, w => Assert.True(w.Value > 0, $"no {w.Key} in {all.Count} battles"));
        }
        finally
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }
}
