/*
 * Picks one rendering benchmark from the command line and prints its result as text. The battle,
 * start-up and menu modes are handed to other classes, while the mesh field and the still scene
 * are measured here. Both of these open a window host, build a scene, run 60 unmeasured frames,
 * then count frames and processor time until the time is up or the host asks to stop. The mesh
 * mode also rewrites shader properties before each frame, so its figures include the cost of
 * changing them as well as drawing. Its shader sources and the property names set from C# must
 * agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeLegion.Engine.Demo;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Bench.Rendering;

/// <summary>
/// Window benchmarks, run as a program mode (a window does not fit BenchmarkDotNet's harness):
/// <c>render [--meshes N] [--seconds S]</c> measures frames per second of the window host drawing
/// N lit meshes with per-renderer shader properties at 1280 × 720, uncapped;
/// <c>render --battle [--units N] [--seconds S] [--screenshot PATH] [--bars] [--follow] [--quality L] [--ground-share]</c> and <c>render --startup</c>: see
/// <see cref="BattleRenderBench"/>; <c>render --idle [--seconds S]</c> measures the CPU the window uses showing a still scene at its
/// normal 60 frames a second.
/// </summary>
public static class RenderBenchmark
{
    const string TINTED = "Bench/Tinted";

    // Lit like the built-in shader, plus per-renderer tint, glow and a bob in the vertex stage,
    // the way the troops' vertex-animation shader reads its clip properties.
    const string TINTED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float _Time;
        uniform float _ClipBeginTime;
        uniform float _ClipDuration;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            float phase = fract((_Time - _ClipBeginTime) / max(_ClipDuration, 0.01));
            vec3 p = vertexPosition + vec3(0.0, 0.15 * sin(phase * 6.2831853), 0.0);
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Glow adds a share of the surface colour on top of the lighting, so a value of 0.2 still
    /// shows a fifth of it where no light falls. Faces turned away from the light are clamped to
    /// zero diffuse, not darkened below ambient. Alpha is fixed at 1.
    /// </summary>
    const string TINTED_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 _Tint;
        uniform float _Glow;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -normalize(_LightDir)), 0.0);
            vec3 albedo = colDiffuse.rgb * _Tint.rgb * fragColor.rgb;
            finalColor = vec4(albedo * (_AmbientColor.rgb + _LightColor.rgb * diffuse) + albedo * _Glow, 1.0);
        }
        """;

    /// <summary>
    /// The first matching mode wins, in the order battle, startup, menus, idle; without any of them
    /// the mesh benchmark runs.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Contains("--battle"))
        {
            // The path is null when the flag is absent or is the last argument.
            var shot = Array.IndexOf(args, "--screenshot");
            return BattleRenderBench.Battle(Option(args, "--units", 0), Option(args, "--seconds", 10),
                shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null, bars: args.Contains("--bars"),
                new BattleRenderBench.Look(args.Contains("--follow"), Option(args, "--quality", -1), args.Contains("--ground-share")));
        }
        if (args.Contains("--startup")) return BattleRenderBench.Startup();
        if (args.Contains("--menus")) return MenuRenderBench.Run(Option(args, "--seconds", 10));
        var idle = args.Contains("--idle");
        var meshes = Option(args, "--meshes", 500);
        var seconds = Option(args, "--seconds", 10);
        return idle ? Idle(seconds) : Meshes(meshes, seconds);
    }

    /// <summary>
    /// Reads the whole number that follows the first occurrence of the flag. NumberStyles.None
    /// accepts digits only, so a missing, signed, spaced or overflowing value gives the fallback
    /// instead of an exception.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    static int Meshes(int count, int seconds)
    {
        Application.targetFrameRate = -1;
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion render benchmark" });
        var renderers = BuildField(count);

        // Half the renderers get new clip values every frame, as troops changing acts would.
        var block = new MaterialPropertyBlock();
        // Captured by Churn and advanced once per call; its parity selects even or odd indices, so
        // a given renderer is refreshed every second frame.
        var frame = 0;
        void Churn()
        {
            for (var i = frame % 2; i < renderers.Count; i += 2)
            {
                // One block serves all renderers, so it is emptied before the next one's values go
                // in.
                block.Clear();
                block.SetColor("_Tint", Tint(i));
                // Glow cycles through five steps and clip length through seven: renderer 6 gets
                // 0.05 and 1.4 s, renderer 7 gets 0.10 and 0.8 s.
                block.SetFloat("_Glow", (i % 5) * 0.05f);
                block.SetFloat("_ClipBeginTime", Time.time - i * 0.01f);
                block.SetFloat("_ClipDuration", 0.8f + (i % 7) * 0.1f);
                renderers[i].SetPropertyBlock(block);
            }
            frame++;
        }

        // BuildField sets only the tint, so the first two calls also give every renderer its glow
        // and clip values before timing begins.
        for (var i = 0; i < 60; i++) { Churn(); host.RunFrame(); }   // shaders compiled, meshes uploaded
        var watch = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds && !host.ShouldStop)
        {
            Churn();
            host.RunFrame();
            frames++;
        }
        // Read again because the last frame can overrun the limit and a stop can end the loop
        // early; the rates divide by the time really spent.
        var elapsed = watch.Elapsed.TotalSeconds;
        // A new Process object is fetched so that the reading is current. The time covers all
        // threads, so the ratio can exceed one: 15 s of CPU in 10 s is 1.5 cores.
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"render: {count} lit meshes with per-renderer properties, {Screen.width} x {Screen.height}: " +
                          $"{frames / elapsed:F1} frames/s over {elapsed:F1} s ({1000 * elapsed / frames:F2} ms a frame, " +
                          $"{host.DrawCalls} draw calls a frame, {used / elapsed:F2} cores busy)");
        return 0;
    }

    static List<MeshRenderer> BuildField(int count)
    {
        var camera = new GameObject("Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(0f, 16f, -26f);
        camera.transform.LookAt(new Vector3(0f, 0f, 2f));
        new GameObject("Sun").AddComponent<Light>().transform.rotation = EngineMath.Euler(50f, 30f, 0f);
        new GameObject("Ground").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(60f, 60f), Material.Lit(new Color(0.3f, 0.55f, 0.3f)));

        var shader = Shader.Register(TINTED, TINTED_VERTEX, TINTED_FRAGMENT);
        var material = new Material(shader) { color = Color.white };
        // With a single shape the modulo below always picks the cube; further entries would be
        // dealt out in turn.
        Mesh[] shapes = [PrimitiveMeshes.Cube(0.8f)];
        // Smallest square grid that holds them all: 500 meshes give 23 columns, with the last row
        // partly filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var renderers = new List<MeshRenderer>(count);
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < count; i++)
        {
            var r = new GameObject($"Unit {i}").AddComponent<MeshRenderer>().Set(shapes[i % shapes.Length], material);
            // The remainder gives the column and the integer quotient the row, both shifted by
            // half the side to centre the field. With 23 columns, x runs from -14.95 to 13.65.
            r.transform.position = new Vector3((i % side - side / 2f) * 1.3f, 0.5f, (i / side - side / 2f) * 1.3f);
            r.transform.rotation = EngineMath.Euler(0f, i * 37f % 360f, 0f);
            block.SetColor("_Tint", Tint(i));
            r.SetPropertyBlock(block);
            renderers.Add(r);
        }
        return renderers;
    }

    /// <summary>
    /// Each channel lies between 0.4 and 0.99, so no unit is near black. Index 1 gives 0.77, 0.93,
    /// 0.51; the colours repeat every 60 indices.
    /// </summary>
    static Color Tint(int i) => new(0.4f + (i * 37 % 60) / 100f, 0.4f + (i * 53 % 60) / 100f, 0.4f + (i * 71 % 60) / 100f);

    static int Idle(int seconds)
    {
        // The frame cap makes the processor time the result here; the printed frame rate shows
        // whether the cap was reached.
        Application.targetFrameRate = 60;
        using var host = new RaylibHost(new RaylibHostOptions { Title = "Merge Legion idle benchmark" });
        DemoScene.Build(animated: false);
        host.RunFrames(60);
        var watch = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds && !host.ShouldStop)
        {
            host.RunFrame();
            frames++;
        }
        var elapsed = watch.Elapsed.TotalSeconds;
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine($"idle: still demo scene at {Screen.width} x {Screen.height}, {frames / elapsed:F1} frames/s: " +
                          $"{used:F2} s of CPU in {elapsed:F1} s = {used / elapsed:F2} cores");
        return 0;
    }
}
