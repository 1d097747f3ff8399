using System.Diagnostics;
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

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
        var u = Array.IndexOf(args, "--units");
        if (u >= 0 && u + 1 < args.Length && int.TryParse(args[u + 1], out var units)) return Units(units, args.Contains("--plain-lit"));
        var w = Array.IndexOf(args, "--sounds");
        if (w >= 0 && w + 1 < args.Length) return Sounds(args[w + 1]);
        Console.Error.WriteLine("usage: art --gallery DIR [--only troops|walk|die|effects|board|battle|ui] | art --startup | art --sounds DIR");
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
                          $"(14 troops baked, 24 missile templates and effects, 4 sounds, UI pictures, {TroopIconRenderer.names.Count} icons drawn), " +
                          $"first frame with a troop {firstFrame:F0} ms");
        EngineObject.DestroyImmediate(unit);
        return 0;
    }

    /// <summary>
    /// Frames per second of the window drawing <paramref name="count"/> animated troops of all types (half a side)
    /// at 1280 × 720, uncapped: what the baked-animation shader costs on this renderer.
    /// </summary>
    static int Units(int count, bool plainLit)
    {
        Application.targetFrameRate = -1;
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion troops benchmark" });
        GameArt.RegisterAll(GameContent.Shared.gameConfig);
        var camera = Scenes.Field(out _);
        camera.fieldOfView = 40f;
        camera.transform.position = new Vector3(0f, 18f, -30f);
        camera.transform.LookAt(new Vector3(0f, 0f, 0f));
        var names = TroopRecipes.names.ToArray();
        var random = new Random(5);
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var vertices = 0;
        for (var i = 0; i < count; i++)
        {
            var name = names[i % names.Length];
            var go = new VisualTemplate(name).Instantiate();
            Scenes.Place(go, new Vector3((i % side - side / 2f) * 1.4f, 0f, (i / side - side / 2f) * 1.4f),
                EngineMath.Euler(0f, name.Contains("troll") || i % 14 >= 7 ? -90f : 90f, 0f));
            foreach (var animator in go.GetComponentsInChildren<MBAnimator>()) animator.PlayAnim(random.Next(3), true, 1.6f);
            // For comparison: the same meshes standing still with the engine's lit shader.
            if (plainLit) go.GetComponentInChildren<MeshRenderer>()!.sharedMaterial = ArtMaterials.vertexLit;
            vertices += GameArt.troops[name].mesh.vertexCount;
        }
        for (var i = 0; i < 30; i++) host.RunFrame();
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < 8 && !host.ShouldStop)
        {
            // A camera that moves a little keeps the window drawing every frame, animated or not.
            camera.transform.position = new Vector3(MathF.Sin(frames * 0.01f), 18f, -30f);
            host.RunFrame();
            frames++;
        }
        var elapsed = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"art units{(plainLit ? " (plain lit, not animated)" : "")}: {count} animated troops ({vertices} vertices), {Screen.width} x {Screen.height}: " +
                          $"{frames / elapsed:F1} frames/s ({1000 * elapsed / frames:F2} ms a frame, {host.DrawCalls} draw calls)");
        return 0;
    }

    /// <summary>
    /// Writes every synthesized sound and music track as a WAV file, to listen to and measure (e.g. with sox), and
    /// prints for each its length, peak and loudness, the samples at full scale, the DC offset, the largest jump
    /// between two samples and, for a looping track, the jump across the loop point, with how long each took to make.
    /// </summary>
    static int Sounds(string dir)
    {
        Directory.CreateDirectory(dir);
        Console.WriteLine($"{"name",-16} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"clipped",8} {"DC",9} {"max jump",9} {"seam",7} {"made ms",8}");
        var total = Stopwatch.StartNew();
        foreach (var name in GameSounds.Names) Write(dir, name, () => GameSounds.Make(name), loops: false);
        var sounds = total.Elapsed.TotalMilliseconds;
        foreach (var name in GameMusic.Names) Write(dir, name, () => GameMusic.Make(name), GameMusic.Loops(name));
        Console.WriteLine($"art sounds: {GameSounds.Names.Count} sounds and {GameMusic.Names.Count} music tracks in {dir} " +
                          $"(made one after another: sounds {sounds:F0} ms, music {total.Elapsed.TotalMilliseconds - sounds:F0} ms)");
        return 0;
    }

    static void Write(string dir, string name, Func<AudioClip> make, bool loops)
    {
        var watch = Stopwatch.StartNew();
        var clip = make();
        var ms = watch.Elapsed.TotalMilliseconds;
        var path = Path.Combine(dir, name + ".wav");
        using (var file = File.Create(path)) GameSounds.WriteWav(clip, file);
        var m = SoundMeasure.Of(clip);
        var seam = loops ? $"{m.seamJump,7:F3}" : $"{"-",7}";
        Console.WriteLine($"{name,-16} {clip.length,8:F2} {m.peakDb,10:F1} {m.rmsDb,9:F1} {m.clipped,8} {m.dc,9:F5} {m.maxJump,9:F3} {seam} {ms,8:F0}");
    }

    static int Gallery(string dir, string? only)
    {
        Directory.CreateDirectory(dir);
        foreach (var shot in new[] { "troops", "walk", "die", "effects", "board", "battle", "ui" })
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
            case "battle": Scenes.Battle(camera); break;
            case "ui": Scenes.Battle(camera); Scenes.Widgets(); break;
        }
        for (var f = 0; f < frames; f++) host.RunFrame();
    }
}
