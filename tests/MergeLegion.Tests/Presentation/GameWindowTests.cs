using System.Diagnostics;
using MergeLegion.Tests.App;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// The plain game run in a real window: the welcome battle is on the field with units of both sides, and
/// the picture moves by itself. Pictures the game takes of itself while it runs, a second apart.
/// </summary>
public sealed class GameWindowTests
{
    // Faction cloth, lit: the player's army in blues, the enemy's in reds (the field is green, trunks brown).
    static bool PlayerBlue((byte R, byte G, byte B, byte A) p) => p.B > 90 && p.B > p.R + 50 && p.B > p.G + 25;
    static bool EnemyRed((byte R, byte G, byte B, byte A) p) => p.R > 110 && p.R > p.G + 70 && p.R > p.B + 60;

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
        using var game = new RunningGame();
        // Both sides are in the field once the attract mode has sent a few units each.
        PngImage? first = null;
        var watch = Stopwatch.StartNew();
        int blue = 0, red = 0;
        while (watch.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(1000);
            first = game.Shot();
            blue = Count(first, PlayerBlue);
            red = Count(first, EnemyRed);
            if (blue > 40 && red > 40) break;
        }
        Assert.True(blue > 40 && red > 40, $"both sides should be on the field: {blue} blue and {red} red pixels");

        // A machine busy with other work draws fewer frames a second: look again for a while before calling it still.
        var changed = 0;
        for (var look = 0; look < 10 && changed <= 500; look++)
        {
            Thread.Sleep(1000);
            var second = game.Shot();
            changed = 0;
            for (var y = 0; y < second.Height; y++)
                for (var x = 0; x < second.Width; x++)
                    if (first![x, y] != second[x, y]) changed++;
        }
        Assert.True(changed > 500, $"only {changed} pixels changed in ten seconds");
    }
}
