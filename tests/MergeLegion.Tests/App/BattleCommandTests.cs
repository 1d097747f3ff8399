using System.Text.Json;
using MergeLegion.App;
using MergeLegion.Game;

namespace MergeLegion.Tests.App;

public class BattleCommandTests
{
    [Theory]
    [InlineData("--level 1", 1, null, null)]
    [InlineData("--level 30 --seed 7", 30, 7, null)]
    [InlineData("--seed -12 --level 6144", 6144, -12, null)]
    [InlineData("--level=5 --seed=0 --data-dir=/tmp/x", 5, 0, "/tmp/x")]
    [InlineData("--data-dir /tmp/a --level 2", 2, null, "/tmp/a")]
    public void ParsesTheOptions(string line, int level, int? seed, string? dataDir)
    {
        Assert.True(BattleCommand.TryParse(line.Split(' '), out var o, out var problem), problem);
        Assert.Equal(new BattleCommand.Options(level, seed, dataDir), o);
    }

    [Theory]
    [InlineData("", "--level is required")]
    [InlineData("--seed 3", "--level is required")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level must be")]
    [InlineData("--level 6145", "--level must be")]
    [InlineData("--level -1", "--level must be")]
    [InlineData("--level 1.5", "--level must be")]
    [InlineData("--level ten", "--level must be")]
    [InlineData("--level 1 --level 2", "--level given twice")]
    [InlineData("--level 1 --seed 99999999999", "--seed must be")]
    [InlineData("--level 1 --data-dir", "--data-dir needs a value")]
    [InlineData("--level 1 --data-dir=", "--data-dir needs a directory")]
    [InlineData("--level 1 --frames 3", "unknown argument \"--frames\"")]
    [InlineData("--level 1 extra", "unknown argument \"extra\"")]
    public void RefusesBadArguments(string line, string expected)
    {
        var args = line.Length == 0 ? [] : line.Split(' ');
        Assert.False(BattleCommand.TryParse(args, out _, out var problem));
        Assert.StartsWith(expected, problem);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--level 1 --help")]
    public void AsksForTheUsage(string line)
    {
        Assert.True(BattleCommand.TryParse(line.Split(' '), out var o, out _));
        Assert.True(o.Help);
    }

    [Fact]
    public void OutcomeIsOneCompactLineInAFixedKeyOrder()
    {
        var line = new BattleOutcome(3, -5, true, 1234, 20.566666, 14, 2, 2362).ToJson();
        Assert.Equal("{\"level\":3,\"seed\":-5,\"result\":\"win\",\"ticks\":1234,\"simSeconds\":20.567," +
                     "\"playerKills\":14,\"playerDies\":2,\"playerEarn\":2362}", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void OutcomeNumbersIgnoreTheMachineCulture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var line = new BattleOutcome(1, 1, false, 10, 0.5, 0, 2, 1).ToJson();
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(0.5, doc.RootElement.GetProperty("simSeconds").GetDouble());
            Assert.Equal("loss", doc.RootElement.GetProperty("result").GetString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }
}
