using System.Diagnostics;
using MergeLegion.Engine;
using MergeLegion.Save;
using MergeLegion.Tests.EngineRaylib;
using MergeLegion.Tests.Presentation;
using MergeLegion.Tests.Save;

namespace MergeLegion.Tests.App;

/// <summary>
/// The game in a real window, played with real clicks to the result of a first battle, then ended there without
/// taking the coins: by SIGTERM, or by running out of its --frames. The coins are in the save already, and the
/// next start pays them, once.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class QuitOnTheResultWindowTests
{
    // The tap that starts the game from the welcome screen lands anywhere; here, where the battle button then is.
    const int BATTLE_X = 1280 - 120, BATTLE_Y = 720 - 70;
    // Enough frames to reach the result of a first battle at four times the speed, with time to spare on it.
    const int FRAMES = 800;

    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("--frames")]
    public void QuittingOnTheResultKeepsTheCoinsForTheNextStart(string quit)
    {
        var noDisplay = DisplayAvailability.SkipReason;
        Skip.If(noDisplay != null, noDisplay);
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        Skip.IfNot(PresentationWindow.HasXDoTool || DisplayAvailability.UnderCi, "xdotool is not installed");
        var profile = Directory.CreateTempSubdirectory("merge-legion-quit-on-result-").FullName;
        try
        {
            // Asked about ads already, and battles at 4x: nothing stands between the clicks and the result.
            File.WriteAllText(Path.Combine(profile, Prefs.FILE_NAME), "{\"ads_consent\": 1, \"battle_speed\": 4}");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(AppProcess.DllPath);
            foreach (var a in quit == "--frames" ? ["--data-dir", profile, "--frames", $"{FRAMES}"] : new[] { "--data-dir", profile })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = DisplayFixture.Shared.Display;
            start.Environment.Remove("MERGE_LEGION_DATA_DIR");
            using var game = Process.Start(start)!;
            var stderr = new System.Text.StringBuilder();
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            SaveVO? ended = null;
            try
            {
                // Tap until the battle has been decided: the first tap starts, a later one presses the battle button.
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed < TimeSpan.FromSeconds(120) && !game.HasExited)
                {
                    using (var click = PresentationWindow.XDoTool("mousemove", $"{BATTLE_X}", $"{BATTLE_Y}", "click", "1")) click.WaitForExit();
                    Thread.Sleep(500);
                    if (File.Exists(Path.Combine(profile, SaveService.savefileName)) && SaveDirectory.ReadRecord(profile) is { pendingReward: > 0 } record)
                    {
                        ended = record;
                        break;
                    }
                }
                Assert.True(ended != null, $"no battle was decided (exited: {game.HasExited})\n{stderr}");
                if (quit == "SIGTERM")
                    using (var kill = Process.Start("kill", ["-TERM", $"{game.Id}"])) kill.WaitForExit();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end on the result");
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr}");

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
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }
}
