using System.Diagnostics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Game;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// <c>render --menus [--seconds S]</c>: the real game in its window at 1280 × 720 and its normal frame rate,
/// as a player who leaves it alone: the cores the process keeps busy on the welcome screen and on the
/// preparation screen, then with the window in the background, and the memory it holds there.
/// </summary>
static class MenuRenderBench
{
    const double SETTLE_SECONDS = 3;

    public static int Run(int seconds)
    {
        var profile = Directory.CreateTempSubdirectory("merge-legion-menus-").FullName;
        Application.SetDataDirectory(profile);
        try
        {
            MergeLegion.Ads.RewardedAds.service.SetUserConsent(true);
            using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion menus benchmark" });
            var scene = GameSceneBuilder.Build();
            Measure(host, "welcome screen", seconds);
            scene.gameController.UserRequestPrepare();
            Measure(host, "preparation screen", seconds);
            var process = Process.GetCurrentProcess();
            process.Refresh();
            Console.WriteLine($"render --menus: preparation screen holds {process.WorkingSet64 >> 20} MB resident " +
                              $"(managed heap {GC.GetTotalMemory(false) >> 20} MB), {process.Threads.Count} threads");
            host.Background = true;
            Measure(host, "preparation screen, window in the background", seconds);
            host.Background = false;
            return 0;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    static void Measure(RaylibHost host, string what, int seconds)
    {
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SETTLE_SECONDS && !host.ShouldStop) host.RunFrame();
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var drawn = host.FramesDrawn;
        var frames = 0;
        var game = Time.time;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !host.ShouldStop)
        {
            host.RunFrame();
            frames++;
        }
        var elapsed = watch.Elapsed.TotalSeconds;
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"render --menus: {what}: {used / elapsed:F2} cores ({used:F2} s of CPU in {elapsed:F1} s), " +
                          $"{frames / elapsed:F1} frames/s run, {(host.FramesDrawn - drawn) / elapsed:F1} drawn; game clock advanced {Time.time - game:F1} s");
    }
}
