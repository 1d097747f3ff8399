using System.Diagnostics;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// Real windows for the presentation's window tests, on the test run's display: build a scene, run some frames,
/// and get the last one back as a picture.
/// </summary>
static class PresentationWindow
{
    public const int WIDTH = 480;
    public const int HEIGHT = 270;


    /// <summary>
    /// Opens a window, lets <paramref name="build"/> make the scene, runs <paramref name="frames"/> frames (calling
    /// <paramref name="everyFrame"/> before each) and returns the last one.
    /// </summary>
    /// <remarks>With MERGE_LEGION_SHOT_DIR set, a copy named <paramref name="keepAs"/> is kept there for a look.</remarks>
    public static PngImage Shoot(Action build, int frames = 4, Action<RaylibHost, int>? everyFrame = null, int width = WIDTH, int height = HEIGHT, string? keepAs = null) =>
        TestDisplay.Run(() => ShootOnDisplay(build, frames, everyFrame, width, height, keepAs));

    static PngImage ShootOnDisplay(Action build, int frames, Action<RaylibHost, int>? everyFrame, int width, int height, string? keepAs)
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-presentation-{Guid.NewGuid():N}.png");
        try
        {
            using (var host = new RaylibHost(new RaylibHostOptions { Width = width, Height = height, ScreenshotPath = path, ScreenshotFrame = frames }))
            {
                Application.targetFrameRate = 60;
                build();
                for (var frame = 1; frame <= frames; frame++)
                {
                    everyFrame?.Invoke(host, frame);
                    host.RunFrame();
                }
            }
            var picture = PngImage.Load(path);
            if (keepAs != null && Environment.GetEnvironmentVariable("MERGE_LEGION_SHOT_DIR") is { Length: > 0 } keep)
                File.Copy(path, Path.Combine(keep, keepAs + ".png"), overwrite: true);
            return picture;
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>A sunny field: a grass plane and some coloured blocks, one of them glaring white.</summary>
    public static void Field()
    {
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(300f, 300f), Material.Lit(new Color(0.32f, 0.55f, 0.25f)));
        ground.transform.position = new Vector3(150f, 0f, 150f);
        var colours = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.9f), Color.white, new Color(0.95f, 0.8f, 0.2f), new Color(0.5f, 0.3f, 0.15f) };
        for (var i = 0; i < colours.Length; i++)
        {
            var box = new GameObject("block").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Cube(1.6f), Material.Lit(colours[i]));
            box.transform.position = new Vector3(146f + 2.2f * i, 0.8f, 152f + (i % 2) * 2f);
        }
    }

    public static Camera MainCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return camera;
    }

    /// <summary>Mean difference of the colour channels of two pictures of the same size, 0…255.</summary>
    public static double MeanDifference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (3.0 * a.Width * a.Height);
    }

    /// <summary>Runs xdotool on the test display with <paramref name="args"/> (started, not waited for).</summary>
    public static Process XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = DisplayFixture.Shared.Display;
        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    public static bool HasXDoTool => File.Exists("/usr/bin/xdotool") || (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xdotool")));
}
