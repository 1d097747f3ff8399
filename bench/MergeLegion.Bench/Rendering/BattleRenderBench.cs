using System.Diagnostics;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using utils;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// <c>render --battle [--units N] [--seconds S]</c>: the real game scene in the window at 1280 × 720, uncapped,
/// with two armies fighting in front of the camera: by default the designed maximum, 36 full deployment slots
/// a side (every troop type in turn), otherwise slots until N units a side. Fallen units are topped up so
/// the count stays at the mark while shots and effects fly. Prints frames per second and frame times.
/// With <c>--bars</c> every unit has a star and shows its life bar and star bar from the start. With
/// <c>--follow</c> the game's battle camera follows the fight instead of the fixed view; <c>--quality L</c> draws at
/// quality level L; <c>--ground-share</c> turns the ground, the sky and the shadows off and on every second and
/// reports what they cost. Every run also reports how tall the living troops show on screen.
/// <c>render --startup</c>: the time from the process start to the first drawn frame of the game scene.
/// For finding where the time goes: BENCH_HIDE=troops,dead,fx,rest hides those renderers while measuring;
/// BENCH_MESH_STATS=1 prints the size of each troop mesh.
/// </summary>
static class BattleRenderBench
{
    const int DESIGNED_SLOTS = 36;
    const int SLOT_ROWS = 6;
    const float GAP = 12f;
    const int COUNT_EVERY = 10;

    /// <summary>A profile of the benchmark's own, so a run never reads or writes the player's save and settings.</summary>
    static string UseScratchProfile()
    {
        var dir = Directory.CreateTempSubdirectory("merge-legion-render-").FullName;
        Application.SetDataDirectory(dir);
        return dir;
    }

    /// <summary>How the battle is looked at: the following camera, a quality level (−1 the default), the ground's share measured.</summary>
    public readonly record struct Look(bool follow, int quality, bool groundShare);

    public static int Battle(int unitsPerSide, int seconds, string? screenshot = null, bool bars = false, Look look = default)
    {
        var profile = UseScratchProfile();
        try
        {
            // A returning player: no consent notice covers the battle.
            MergeLegion.Ads.RewardedAds.service.SetUserConsent(true);
            return RunBattle(unitsPerSide, seconds, screenshot, bars, look);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    static int RunBattle(int unitsPerSide, int seconds, string? screenshot, bool bars, Look look)
    {
        Application.targetFrameRate = -1;
        // A screenshot reads every frame back (the last one is kept): for looking, not for the figures.
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion battle benchmark", ScreenshotPath = screenshot });
        host.Instancing = Environment.GetEnvironmentVariable("BENCH_INSTANCING") != "off";
        var scene = GameSceneBuilder.Build();
        // After the scene: the music is composed only when a device will play it, as in the game.
        var soundLog = BattleSoundLog.Install();
        host.RunFrames(3);
        if (look.quality >= 0) QualityLevels.SetLevel(look.quality);
        if (Environment.GetEnvironmentVariable("BENCH_MESH_STATS") == "1")
            foreach (var (name, baked) in MergeLegion.Art.GameArt.troops)
            {
                Console.WriteLine($"{name}: {baked.mesh.vertexCount} vertices, {baked.mesh.triangleCount} triangles; far {baked.lodMesh.vertexCount}, {baked.lodMesh.triangleCount}; tiny {baked.tinyMesh.vertexCount}, {baked.tinyMesh.triangleCount}; lying {baked.lyingMesh.vertexCount}, {baked.lyingMesh.triangleCount}");
                if (name.Contains("swords") || name.Contains("brutes"))
                    foreach (var part in baked.recipe.parts)
                    {
                        var pl = part.place;
                        var size = MathF.Max(MathF.Max(new Vector3(pl.M11, pl.M12, pl.M13).Length(), new Vector3(pl.M21, pl.M22, pl.M23).Length()), new Vector3(pl.M31, pl.M32, pl.M33).Length());
                        Console.WriteLine($"   {part.bone} {part.shape.name} {part.shape.triangleCount} size {size:F2}");
                    }
            }

        var config = scene.gameController.gameConfig;
        var sides = new[] { Formation(config.TroopsA, 0, unitsPerSide), Formation(config.TroopsB, 1, unitsPerSide) };
        // A star gives every unit its star bar.
        var star = (byte)(bars ? 1 : 0);
        var target = sides.Select(s => s.Sum(slot => slot.troop.DeployCols * slot.troop.DeployRows)).ToArray();
        Loom.InvokeAsync(() =>
        {
            DotsUtils.ClearScene();
            foreach (var side in sides)
                foreach (var (troop, pos, faction) in side)
                    DotsUtils.SpawnTroopGroup(troop, star, pos, faction, false);
        });
        // BENCH_IDLE=1 leaves the armies standing: the same load every run, for comparing troop drawing.
        if (Environment.GetEnvironmentVariable("BENCH_IDLE") != "1") Loom.InvokeAsync(scene.gameController.DotsRequestBattle);
        if (look.follow) Follow(scene, sides);
        else Frame(scene);

        // Fallen units come back from behind their lines, so the count holds while the fight goes on.
        var lastTopUp = 0.0;
        void TopUp()
        {
            if (Time.realtimeSinceStartup - lastTopUp < 0.5) return;
            lastTopUp = Time.realtimeSinceStartup;
            Loom.InvokeAsync(() =>
            {
                var game = Contexts.sharedInstance.game;
                for (var faction = 0; faction < 2; faction++)
                {
                    var alive = game.GetEntitiesWithFaction(faction).Count(e => !e.isDying);
                    foreach (var (troop, pos, f) in sides[faction])
                    {
                        if (alive >= target[faction]) break;
                        var back = pos with { X = pos.X + (f == 0 ? -8f : 8f) };
                        DotsUtils.SpawnTroopGroup(troop, star, back, f, true);
                        alive += troop.DeployCols * troop.DeployRows;
                    }
                }
            });
        }

        // Every unit shows its life bar, as if it had been hurt already.
        var unbarred = new List<TroopController>();
        void ShowLifeBars()
        {
            if (!bars) return;
            // A bar is an object of its own: find the troops first, then give them bars.
            unbarred.Clear();
            foreach (var o in Scene.Current.rootObjects)
                if (!o.IsDestroyed && o.GetComponent<TroopController>() is { isDying: false, _lifeBar: null, health: > 0 } troop)
                    unbarred.Add(troop);
            foreach (var troop in unbarred) troop.OnHealthInternal(null, troop.health * 0.999f);
        }

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3 && !host.ShouldStop) { TopUp(); ShowLifeBars(); host.RunFrame(); }

        // For comparing two builds: the same moment of the fight drawn over and over.
        var freeze = Environment.GetEnvironmentVariable("BENCH_FREEZE") == "1";
        using var sampler = AllocationSampler.StartIfAsked();
        sampler?.Begin();
        if (freeze) Time.timeScale = 0f;
        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var times = new List<double>(seconds * 200);
        // Bytes each frame allocated on the main thread (the presentation, the canvas, the effects, the host),
        // and in the whole process (the simulation's worker too); lists made before measuring.
        var mainBytes = new List<long>(seconds * 200);
        var processBytes = new List<long>(seconds * 200);
        var watch = Stopwatch.StartNew();
        soundLog.Begin();
        var counted = 0L;
        var drawCalls = 0L;
        var instanced = 0L;
        var units = 0L;
        var shots = 0L;
        var effects = 0L;
        double sceneMs = 0, canvasMs = 0, presentMs = 0;
        var last = watch.Elapsed.TotalSeconds;
        var hide = Environment.GetEnvironmentVariable("BENCH_HIDE") ?? "";
        var sizes = new TroopSizes(scene);
        var share = new GroundShare(scene, host);
        // Tools that take pictures of the fight time them from here.
        Console.WriteLine($"render --battle: measuring from now for {seconds} s");
        Console.Out.Flush();
        while (watch.Elapsed.TotalSeconds < seconds && !host.ShouldStop)
        {
            if (look.groundShare) share.Switch(times.Count);
            if (!freeze) TopUp();
            ShowLifeBars();
            if (hide.Length > 0)
                foreach (var r in MergeLegion.Engine.Rendering.Renderer.enabledRenderers.ToList())
                {
                    var isFx = r is MergeLegion.Engine.Rendering.ParticleSystem or MergeLegion.Engine.Rendering.TrailRenderer;
                    var presenter = r.transform.parent?.GetComponent<TroopController>();
                    var troop = presenter != null;
                    if ((hide.Contains("dead") && presenter is { isDying: true }) || (hide.Contains("fx") && isFx) || (hide.Contains("troops") && troop) || (hide.Contains("rest") && !isFx && !troop)) r.enabled = false;
                }
            var mainBefore = GC.GetAllocatedBytesForCurrentThread();
            var processBefore = GC.GetTotalAllocatedBytes(precise: false);
            host.RunFrame();
            mainBytes.Add(GC.GetAllocatedBytesForCurrentThread() - mainBefore);
            processBytes.Add(GC.GetTotalAllocatedBytes(precise: false) - processBefore);
            var now = watch.Elapsed.TotalSeconds;
            times.Add((now - last) * 1000);
            last = now;
            if (look.groundShare) share.Add(times[^1]);
            drawCalls += host.DrawCalls;
            instanced += host.InstancedRenderers;
            var phases = host.LastDrawTimes;
            sceneMs += phases.scene;
            canvasMs += phases.canvas;
            presentMs += phases.present;
            // Counting walks the whole scene: a sample every tenth frame keeps it out of the frame times.
            if (times.Count % COUNT_EVERY == 1)
            {
                var (u, s, fx) = Count();
                sizes.Measure();
                units += u;
                shots += s;
                effects += fx;
                counted++;
            }
        }
        var n = Math.Max(1, times.Count);
        sampler?.Report(n);
        var totalAllocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var gc = (GC.CollectionCount(0) - collections.Item1, GC.CollectionCount(1) - collections.Item2, GC.CollectionCount(2) - collections.Item3);
        times.Sort();
        mainBytes.Sort();
        processBytes.Sort();
        Console.WriteLine(
            $"render --battle{(bars ? " --bars" : "")}: {target[0]} + {target[1]} units in {sides[0].Count} + {sides[1].Count} slots, {Screen.width} x {Screen.height}: " +
            $"{times.Count / watch.Elapsed.TotalSeconds:F1} frames/s, {times.Average():F2} ms a frame (median {times[n / 2]:F2}, " +
            $"95th {times[(int)(n * 0.95)]:F2}); on average {units / Math.Max(1, counted)} troop objects, {shots / Math.Max(1, counted)} shots, {effects / Math.Max(1, counted)} effects, " +
            $"{drawCalls / n} draw calls a frame ({instanced / n} renderers in shared draws); drawing the scene {sceneMs / n:F2} ms, the canvas {canvasMs / n:F2} ms, presenting {presentMs / n:F2} ms, " +
            $"the rest of the frame (game update) {times.Average() - (sceneMs + canvasMs + presentMs) / n:F2} ms; particles {particles / Math.Max(1, counted)} in {busySystems / Math.Max(1, counted)} systems; " +
            $"{totalAllocated / n / 1024} KiB allocated a frame, garbage collections {gc.Item1} / {gc.Item2} / {gc.Item3} (generations 0 / 1 / 2)");
        Console.WriteLine(
            $"  frames: median {times[n / 2]:F2} ms, 99th {times[Math.Min(n - 1, (int)(n * 0.99))]:F2} ms ({times[Math.Min(n - 1, (int)(n * 0.99))] / times[n / 2]:F2} x the median); " +
            $"allocated a frame after warm-up, main thread: median {mainBytes[n / 2]} B, 90th {mainBytes[(int)(n * 0.9)]} B, mean {mainBytes.Average():F0} B, " +
            $"{mainBytes.Count(b => b == 0) * 100 / n} % of frames none; whole process: median {processBytes[n / 2]} B, mean {processBytes.Average():F0} B; " +
            $"resident {Process.GetCurrentProcess().WorkingSet64 >> 20} MB");
        Console.WriteLine($"render --battle: {(look.follow ? "the battle camera following" : "the fixed camera")}, quality {QualityLevels.current}: {sizes.Report()}");
        if (look.groundShare) Console.WriteLine("render --battle: " + share.Report());
        share.Restore();
        Console.WriteLine("  " + soundLog.Report(watch.Elapsed.TotalSeconds, times.Average()));
        soundLog.Uninstall();
        return 0;
    }

    /// <summary>The battle camera takes over, from behind our side: it glides to where the armies meet and follows the front.</summary>
    static void Follow(GameSceneBuilder scene, List<(TroopConfig troop, Vector3 pos, int faction)>[] sides)
    {
        static Vector3 Middle(List<(TroopConfig troop, Vector3 pos, int faction)> side)
        {
            var sum = Vector3.Zero;
            foreach (var slot in side) sum += slot.pos;
            return sum / Math.Max(1, side.Count);
        }
        var ours = Middle(sides[0]);
        var theirs = Middle(sides[1]);
        scene.mainCamController.IsGodEye = false;
        scene.mainCamController.RtsCameraController.GoToBattleView(ours.X, ours.Z, theirs.X, theirs.Z);
    }

    /// <summary>How tall the living troops show on screen, sampled through the run.</summary>
    sealed class TroopSizes(GameSceneBuilder scene)
    {
        readonly TroopScreenStats _stats = new();
        readonly List<float> _medians = new();
        double _share;
        int _samples;

        public void Measure()
        {
            _stats.Measure(scene.mainCamera, scene.battle.troops);
            if (_stats.living == 0) return;
            _share += _stats.shareOnScreen;
            _samples++;
            if (_stats.onScreen > 0) _medians.Add(_stats.medianPixels);
        }

        public string Report()
        {
            if (_samples == 0) return "no living troops seen";
            var medians = _medians.ToArray();
            var median = medians.Length > 0 ? TroopScreenStats.Median(medians) : 0f;
            return $"median on-screen height of the living troops {median:F1} px (lowest sample {(medians.Length > 0 ? medians.Min() : 0f):F1} px), " +
                $"{100 * _share / _samples:F0} % of them on screen, over {_samples} samples";
        }
    }

    /// <summary>
    /// Frame times with everything drawn, without the ground and the sky, and without the shadows too, in turns of
    /// half a second through one run: what the ground and the sky cost, and what the shadows cost.
    /// </summary>
    sealed class GroundShare(GameSceneBuilder scene, RaylibHost host)
    {
        const int FRAMES_A_SWITCH = 30;
        readonly MergeLegion.Engine.Rendering.Renderer? _sky = Scene.Current.rootObjects.FirstOrDefault(o => o.name == "Sky")?.GetComponent<MergeLegion.Engine.Rendering.MeshRenderer>();
        readonly List<double>[] _times = [new(), new(), new()];
        int _state;
        int _settle;

        public void Switch(int frame)
        {
            if (frame % FRAMES_A_SWITCH != 0) return;
            _state = frame / FRAMES_A_SWITCH % 3;
            scene.ground.enabled = _state == 0;
            if (_sky != null) _sky.enabled = _state == 0;
            host.Shadows = _state < 2;
            // The first frames after a switch carry its cost: leave them out.
            _settle = 3;
        }

        public void Add(double ms)
        {
            if (_settle-- > 0) return;
            _times[_state].Add(ms);
        }

        public string Report()
        {
            if (_times.Any(t => t.Count == 0)) return "ground share: too few frames";
            // Medians: on a busy machine a few long frames would swing the means.
            double all = Median(_times[0]), noGround = Median(_times[1]), none = Median(_times[2]);
            return $"everything drawn {all:F2} ms a frame, without the ground and the sky {noGround:F2} ms, without the shadows too {none:F2} ms " +
                $"(medians of {_times[0].Count}, {_times[1].Count}, {_times[2].Count} frames): the ground and the sky cost {all - noGround:F2} ms " +
                $"({100 * (all - noGround) / all:F1} % of the frame), the shadows {noGround - none:F2} ms ({100 * (noGround - none) / all:F1} %)";
        }

        static double Median(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }

        public void Restore()
        {
            scene.ground.enabled = true;
            if (_sky != null) _sky.enabled = true;
            host.Shadows = true;
        }
    }

    /// <summary>Slots of one side, every troop type in turn, in rows of six in front of the side's spawn point.</summary>
    static List<(TroopConfig troop, Vector3 pos, int faction)> Formation(List<TroopConfig> troops, int faction, int unitsPerSide)
    {
        var slots = new List<(TroopConfig, Vector3, int)>();
        var units = 0;
        for (var i = 0; unitsPerSide > 0 ? units < unitsPerSide : i < DESIGNED_SLOTS; i++)
        {
            var troop = troops[i % troops.Count];
            var row = i / SLOT_ROWS;
            var col = i % SLOT_ROWS;
            var x = GameSceneBuilder.FIELD_CENTRE.X + (faction == 0 ? -1 : 1) * (GAP / 2 + ConfigService.DEPLOY_SLOT_H_ROW * row);
            var z = GameSceneBuilder.FIELD_CENTRE.Z + ConfigService.DEPLOY_SLOT_W_COL * (col - (SLOT_ROWS - 1) / 2f);
            slots.Add((troop, new Vector3(x, 0f, z), faction));
            units += troop.DeployCols * troop.DeployRows;
        }
        return slots;
    }

    /// <summary>The camera over the fight, its controls held still so every run sees the same.</summary>
    static void Frame(GameSceneBuilder scene)
    {
        var camera = scene.mainCamera;
        foreach (var b in camera.gameObject.GetComponents<Behaviour>())
            if (b is not Camera) b.enabled = false;
        var rotation = EngineMath.Euler(48f, 0f, 0f);
        camera.transform.SetPositionAndRotation(GameSceneBuilder.FIELD_CENTRE - Vector3.Transform(Vector3.UnitZ, rotation) * 42f, rotation);
    }

    public static long particles, busySystems;
    static (int units, int shots, int effects) Count()
    {
        int units = 0, shots = 0, effects = 0;
        foreach (var r in MergeLegion.Engine.Rendering.Renderer.enabledRenderers)
        {
            if (r is MergeLegion.Engine.Rendering.ParticleSystem or MergeLegion.Engine.Rendering.TrailRenderer) effects++;
            if (r is MergeLegion.Engine.Rendering.ParticleSystem ps) { particles += ps.particles.Length; if (ps.particles.Length > 0) busySystems++; }
        }
        foreach (var o in Scene.Current.rootObjects)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<TroopController>() is { isDying: false }) units++;
            else if (o.GetComponent<ProjectileController>() != null) shots++;
        }
        return (units, shots, effects);
    }

    public static int Startup()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        UseScratchProfile();
        var sinceStart = () => (DateTime.UtcNow - start).TotalMilliseconds;
        var inMain = sinceStart();
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion start-up benchmark" });
        var windowOpen = sinceStart();
        var scene = GameSceneBuilder.Build();
        var built = sinceStart();
        host.RunFrame();
        var firstFrame = sinceStart();
        Console.WriteLine(
            $"render --startup: first drawn frame of the game scene {firstFrame:F0} ms after launch " +
            $"(runtime until Main {inMain:F0} ms, window {windowOpen - inMain:F0} ms, scene with art, sounds and save " +
            $"{built - windowOpen:F0} ms of which art {MergeLegion.Art.GameArt.lastRegisterMilliseconds:F0} ms, first frame {firstFrame - built:F0} ms)");
        _ = scene;
        return 0;
    }
}
