using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Bench.Campaign;

/// <summary>
/// The first levels of a greedy campaign in one process, as the campaign command plays them: lockstep host, the
/// game controller, the automatic player's turns and the save written after each change. Each iteration is a new
/// player in a fresh directory. Divide the battles (printed once) by the time for battles per second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class CampaignBench
{
    [Params(8)]
    public int Levels;

    string _dir = "";
    int _battles;

    [IterationSetup]
    public void NewPlayer()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ml-bench-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Every iteration a new player in a game world of its own, as a new process would start.
        _world = new GameWorld();
        _world.Run(() =>
        {
            Application.SetDataDirectory(_dir);
            Debug.writeToConsole = false;
        });
    }

    GameWorld _world = null!;

    [Benchmark(Description = "greedy campaign")]
    public int Play()
    {
        var options = new CampaignOptions(Levels, 1, new GreedyPolicy(), CampaignCalendar.NEW_PLAYER_START,
            CampaignOptions.DefaultMaxBattles(Levels));
        _world.Run(() => _battles = CampaignRunner.Run(GameContent.Shared.gameConfig, options, _ => { }, CancellationToken.None).Battles);
        return _battles;
    }

    [IterationCleanup]
    public void Forget()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {Levels} levels: {_battles} battles per campaign");
}
