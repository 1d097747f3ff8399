using System.Diagnostics;
using MergeLegion.Tests.App;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// The plain game run in a real window: the welcome battle is on the field with units of both sides, and
/// the picture moves by itself. Grabbed from the display while the game runs, a second apart.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class GameWindowTests
{
    // Faction cloth, lit: the player's army in blues, the enemy's in reds (the field is green, trunks brown).
    static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 90 && p.B > p.R + 50 && p.B > p.G + 25;
    static bool EnemyRed((byte R, byte G, byte B, byte A) p) => p.R > 110 && p.R > p.G + 70 && p.R > p.B + 60;

    static PngImage Grab(string display, string path)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-display", display, "-window", "root", "-depth", "8", "PNG24:" + path }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "import did not finish");
        Assert.True(p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
        return PngImage.Load(path);
    }

    static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (test(image[x, y])) n++;
        return n;
    }

    [DisplayFact]
    public void ThePlainRunShowsTheWelcomeBattleWithBothSidesAndKeepsMoving()
    {
        var display = DisplayFixture.Shared.Display;
        var dir = Directory.CreateTempSubdirectory("merge-legion-window-").FullName;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(AppProcess.DllPath);
        foreach (var a in new[] { "--data-dir", Path.Combine(dir, "profile") }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("MERGE_LEGION_DATA_DIR");
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Both sides are in the field once the attract mode has sent a few units each.
            PngImage? first = null;
            var watch = Stopwatch.StartNew();
            int blue = 0, red = 0;
            while (watch.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
            {
                Thread.Sleep(1000);
                first = Grab(display, Path.Combine(dir, "a.png"));
                blue = Count(first, PlayerBlue);
                red = Count(first, EnemyRed);
                if (blue > 40 && red > 40) break;
            }
            Assert.False(game.HasExited, "the game quit by itself");
            Assert.True(blue > 40 && red > 40, $"both sides should be on the field: {blue} blue and {red} red pixels");

            Thread.Sleep(1000);
            var second = Grab(display, Path.Combine(dir, "b.png"));
            var changed = 0;
            for (var y = 0; y < second.Height; y++)
                for (var x = 0; x < second.Width; x++)
                    if (first![x, y] != second[x, y]) changed++;
            Assert.True(changed > 500, $"only {changed} pixels changed in a second");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(dir, true);
        }
    }
}
