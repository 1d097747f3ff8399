using System.Diagnostics;
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Progression;

namespace MergeLegion.Bench.Art;

/// <summary>
/// Program mode <c>art</c>: <c>art --gallery DIR</c> saves close-up pictures of all fourteen troops
/// (attack wind-up, mid-stride, fallen), the effects and missiles in flight, and the icons and widget
/// pictures; <c>art --startup</c> times making all the art in a fresh process with the window open.
/// </summary>
public static class ArtGallery
{
    public static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--gallery");
        if (i >= 0 && i + 1 < args.Length) return Gallery(args[i + 1], args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1] : null);
        if (args.Contains("--startup")) return Startup();
        Console.Error.WriteLine("usage: art --gallery DIR [--only troops|walk|die|effects|board] | art --startup");
        return 2;
    }

    static int Startup()
    {
        var open = Stopwatch.StartNew();
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion art start-up" });
        var opened = open.Elapsed.TotalMilliseconds;
        var content = Stopwatch.StartNew();
        var config = GameContent.Shared.gameConfig;
        var contentMs = content.Elapsed.TotalMilliseconds;
        var art = Stopwatch.StartNew();
        GameArt.RegisterAll(config);
        var artMs = art.Elapsed.TotalMilliseconds;
        var first = Stopwatch.StartNew();
        Scenes.Field(out _);
        foreach (var (name, _) in GameArt.troops) VisualTemplate.Register(name + "#probe", () => new GameObject());
        var unit = new VisualTemplate("troop_swordsmen").Instantiate();
        host.RunFrame();
        var firstFrame = first.Elapsed.TotalMilliseconds;
        Console.WriteLine($"art start-up: window {opened:F0} ms, content {contentMs:F0} ms, GameArt.RegisterAll {artMs:F0} ms " +
                          $"(14 troops baked, 24 missile templates and effects, 4 sounds, UI pictures, {IconBaker.names.Count} icons drawn), " +
                          $"first frame with a troop {firstFrame:F0} ms");
        EngineObject.DestroyImmediate(unit);
        return 0;
    }

    static int Gallery(string dir, string? only)
    {
        Directory.CreateDirectory(dir);
        foreach (var shot in new[] { "troops", "walk", "die", "effects", "board" })
        {
            if (only != null && only != shot) continue;
            // One process per picture would be cleaner, but raylib allows one window at a time: close and reopen.
            var path = Path.Combine(dir, $"gallery-{shot}.png");
            Shoot(shot, path);
            Console.WriteLine($"art gallery: {path}");
        }
        return 0;
    }

    static void Shoot(string shot, string path)
    {
        const int frames = 40;
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion gallery", ScreenshotPath = path, ScreenshotFrame = frames });
        GameArt.RegisterAll(GameContent.Shared.gameConfig);
        Scenes.ForgetFrozen();
        var camera = Scenes.Field(out _);
        switch (shot)
        {
            case "troops": Scenes.Lineup(camera, TroopActDefines.Attack, troop => troop.recipe.iconAttackFraction); break;
            case "walk": Scenes.Lineup(camera, TroopActDefines.Walk, _ => 0.1f); break;
            case "die": Scenes.Lineup(camera, TroopActDefines.Die, _ => 1f); break;
            case "effects": Scenes.Effects(camera, host, frames); return;
            case "board": Scenes.Board(camera); break;
        }
        for (var f = 0; f < frames; f++) host.RunFrame();
    }
}
