using System.Diagnostics;
using MergeLegion.Engine;
using MergeLegion.Save;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Save;

namespace MergeLegion.Tests.App;

/// <summary>
/// The game in a real window, played with real clicks to the result of a first battle, then ended there without
/// taking the coins: by SIGTERM, or by running out of its --frames. The coins are in the save already, and the
/// next start pays them, once.
/// </summary>
public sealed class QuitOnTheResultWindowTests
{
    // Enough frames to reach the result of a first battle at four times the speed, with time to spare on it.
    const int FRAMES = 800;

    [DisplayTheory]
    [InlineData("SIGTERM")]
    [InlineData("--frames")]
    public void QuittingOnTheResultKeepsTheCoinsForTheNextStart(string quit)
    {
        // Asked about ads already, and battles at 4x: nothing stands between the clicks and the result.
        void Prepare(string dir) => File.WriteAllText(Path.Combine(dir, Prefs.FILE_NAME), "{\"ads_consent\": 1, \"battle_speed\": 4}");
        using var game = new RunningGame(Prepare, quit == "--frames" ? ["--frames", $"{FRAMES}"] : []);
        var profile = game.dataDir;
        game.Click(640, 360);   // anywhere on the welcome screen starts
        game.ClickButton("Battle");
        SaveVO? ended = null;
        var watch = Stopwatch.StartNew();
        while (ended == null && watch.Elapsed < TimeSpan.FromSeconds(90) && !game.hasExited)
        {
            Thread.Sleep(250);
            if (File.Exists(Path.Combine(profile, SaveService.savefileName)) && SaveDirectory.ReadRecord(profile) is { pendingReward: > 0 } record)
                ended = record;
        }
        Assert.True(ended != null, $"no battle was decided (exited: {game.hasExited})\n{game.stderr}");
        if (quit == "SIGTERM") game.Terminate();
        var exit = game.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}\n{game.stderr}");

        // Quit on the panel: the level and the coins were kept when the battle ended, none paid yet.
        var left = SaveDirectory.ReadRecord(profile);
        Assert.Equal((ended.highestLevel, ended.coin, ended.pendingReward), (left.highestLevel, left.coin, left.pendingReward));
        for (var again = 0; again < 2; again++)
        {
            var next = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", profile]);
            Assert.True(next.ExitCode == 0, next.Stderr);
            var paid = SaveDirectory.ReadRecord(profile);
            Assert.Equal((ended.coin + ended.pendingReward, 0), (paid.coin, paid.pendingReward));
        }
    }
}
