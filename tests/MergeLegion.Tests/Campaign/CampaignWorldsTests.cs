/*
 * Plays whole campaigns in separate GameWorld instances and checks that running two at once on two
 * threads changes neither. Play runs one campaign on the calling thread and returns its battle
 * lines, summary and highest level. The test first plays each campaign alone, then both together
 * from a shared starting barrier, and compares the two results field by field.
 */
using System.Runtime.ExceptionServices;
using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Tests.Campaign;

/// <summary>Campaigns in game worlds of their own, on threads of one process, play as each plays alone.</summary>
public class CampaignWorldsTests
{
    sealed record Played(List<string> battles, string summary, int highestLevel);

    /// <summary>A new player's campaign in a new world on the calling thread: every battle line and the summary.</summary>
    static Played Play(int seed, string policy, int levels)
    {
        // Every call gets a directory of its own, so two campaigns playing at once do not share a
        // data directory.
        var dir = Directory.CreateTempSubdirectory("merge-legion-worlds-").FullName;
        try
        {
            var world = new GameWorld();
            var battles = new List<string>();
            string summary = "";
            world.Run(() =>
            {
                Application.SetDataDirectory(dir);
                Debug.writeToConsole = false;
                var options = new CampaignOptions(levels, seed, CampaignPolicies.Create(policy)!, CampaignCalendar.NEW_PLAYER_START,
                    CampaignOptions.DefaultMaxBattles(levels));
                summary = CampaignRunner.Run(GameContent.Shared.gameConfig, options, b => battles.Add(b.ToJson()), CancellationToken.None).ToJson();
            });
            return new Played(battles, summary, world.player.highestLevel);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void TwoCampaignsOnTwoThreadsAtOncePlayAsEachPlaysAlone()
    {
        (int seed, string policy)[] campaigns = [(3, "greedy"), (8, "thrifty")];
        var alone = campaigns.Select(c => Play(c.seed, c.policy, levels: 6)).ToArray();

        var together = new Played?[campaigns.Length];
        var failures = new Exception?[campaigns.Length];
        // Holds each thread until both have arrived, so the campaigns start together instead of
        // one finishing before the other begins.
        using var start = new Barrier(campaigns.Length);
        var threads = campaigns.Select((c, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Play(c.seed, c.policy, levels: 6);
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the process; it is kept here and
                // rethrown with its stack trace after the joins.
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var failure in failures)
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();

        for (int i = 0; i < campaigns.Length; i++)
        {
            // Guards against comparing empty lists: six levels must have taken at least six
            // battles.
            Assert.True(alone[i].battles.Count >= 6, $"campaign {i} played {alone[i].battles.Count} battles");
            // Names the first battle that differs, over the common length only; the full
            // comparison below catches a run with extra battles.
            for (int k = 0; k < Math.Min(alone[i].battles.Count, together[i]!.battles.Count); k++)
                Assert.True(alone[i].battles[k] == together[i]!.battles[k], $"campaign {i} battle {k}:\nalone    {alone[i].battles[k]}\ntogether {together[i]!.battles[k]}");
            Assert.Equal(alone[i].battles, together[i]!.battles);
            Assert.Equal(alone[i].summary, together[i]!.summary);
            Assert.Equal(alone[i].highestLevel, together[i]!.highestLevel);
        }
        // The two are different campaigns: nothing of one leaked into the other.
        Assert.NotEqual(alone[0].battles, alone[1].battles);
    }
}
