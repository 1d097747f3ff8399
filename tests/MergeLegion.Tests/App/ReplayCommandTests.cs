using System.Text.Json;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Replays;
using MergeLegion.Save;

namespace MergeLegion.Tests.App;

/// <summary>
/// A battle kept with <c>battle --save-replay</c> and fought again with <c>replay --headless</c>, each in a process
/// of its own as a player would run them: the replay prints the original's line.
/// </summary>
public sealed class ReplayCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ml-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The armies of the cases: a new player's, a strong one with reinforcement waves, and healers only, who can neither kill nor be killed by a weak enemy (a draw).</summary>
    string Profile(string army)
    {
        var dir = Path.Combine(_dir, "profile-" + army + "-" + Guid.NewGuid().ToString("N"));
        switch (army)
        {
            case "new": Directory.CreateDirectory(dir); break;
            case "strong": StrongArmyProfile.Write(dir); break;
            case "healers":
                var priests = GameContent.Shared.gameConfig.TroopsA.First(t => t.isHealer).troopIndex;
                StrongArmyProfile.WriteOneType(dir, priests);
                break;
        }
        return dir;
    }

    [Theory]
    [InlineData(1, "new", false)]
    [InlineData(1, "healers", true)]
    [InlineData(12, "strong", false)]
    [InlineData(60, "strong", false)]
    public void AReplayFightsTheSameBattleAndPrintsTheOriginalsLine(int level, string army, bool draw)
    {
        var file = Path.Combine(_dir, $"level-{level}-{army}.replay");
        var original = AppProcess.Run(["battle", "--level", level.ToString(), "--seed", "11", "--data-dir", Profile(army), "--save-replay", file]);
        Assert.True(original.ExitCode == 0, original.Stderr);

        Assert.True(ReplayFile.TryRead(file, out var kept, out var problem), problem);
        Assert.Equal(draw, kept!.drawAcceptedAfterFrames != null);
        if (army == "strong")
        {
            Assert.Equal(StrongArmyProfile.WAVES, kept.army.playerUpgrades!.rainforcementWaves);
            // The waves came: more of the player's units fought than the grid holds.
            using var line = JsonDocument.Parse(original.Stdout);
            var fielded = line.RootElement.GetProperty("report").GetProperty("player").EnumerateArray().Sum(r => r.GetProperty("fielded").GetInt32());
            Assert.True(fielded > ConfigService.DEPLOY_NUMSLOTS_MAX_TROOP, $"only {fielded} units fielded");
        }

        var replayed = AppProcess.Run(["replay", file, "--headless"]);
        Assert.Equal(original.Stdout, replayed.Stdout);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
    }

    [Theory]
    [InlineData("not json at all", "damaged")]
    [InlineData("{\"format\":\"merge-legion-replay\",\"formatVersion\":1,\"gameVersion\":\"0.1.0+0123456789ab\",\"level\":3}", "recorded by Merge Legion 0.1.0+0123456789ab")]
    [InlineData("{\"format\":\"a spreadsheet\"}", "not a Merge Legion replay")]
    [InlineData("", "damaged")]
    public void ADamagedOrForeignReplayIsRefusedWithAMessage(string content, string message)
    {
        var file = Path.Combine(_dir, "odd.replay");
        File.WriteAllText(file, content.Replace("@BUILD@", Application.buildId));
        var result = AppProcess.Run(["replay", file, "--headless"]);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(message, result.Stderr);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void AReplayOfThisVersionThatLostAFieldIsDamagedNotACrash()
    {
        var file = Path.Combine(_dir, "cut.replay");
        File.WriteAllText(file, $"{{\"format\":\"merge-legion-replay\",\"formatVersion\":1,\"gameVersion\":\"{Application.buildId}\",\"level\":3}}");
        Assert.False(ReplayFile.TryRead(file, out _, out var problem));
        Assert.Contains("damaged", problem);
    }
}
