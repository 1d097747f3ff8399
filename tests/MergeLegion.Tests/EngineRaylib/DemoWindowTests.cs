/*
 * Runs the demo once in a process of its own and checks the picture it saved against positions
 * worked out in this process. Most tests take the shared picture from Picture, ask Layout for
 * screen positions in a headless copy of the scene, turn them into picture pixels with Pixel and
 * test the colours found there. The two tests at the end start their own runs instead, because
 * they need a full disk or an odd file beside the screenshot.
 */
using System.Numerics;
using MergeLegion.Engine.Demo;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Tests.App;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// Opens the demo in a real window, saves its last frame and checks the picture: the shapes are
/// drawn where the engine's camera projects them, in their colours, and the title and button
/// show where the canvas lays them out.
/// </summary>
[Collection(DisplayCollection.Name)]
public class DemoWindowTests
{
    /// <summary>
    /// The size the saved picture must have. Layout builds its headless host at the same size,
    /// since projected points and canvas boxes are only comparable with the picture when both sizes
    /// agree.
    /// </summary>
    const int WIDTH = 1280;
    const int HEIGHT = 720;

    /// <summary>
    /// Static and lazy because xUnit makes a new instance of the class for each test: the demo then
    /// runs once, and the tests that read the picture share it. The run's result is kept beside it
    /// so that a failed run can be explained.
    /// </summary>
    static readonly Lazy<(AppProcess.Result run, PngImage? picture, string path)> _shot = new(() =>
    {
        var display = DisplayFixture.Shared.Display;
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-demo-{Guid.NewGuid():N}.png");
        var run = AppProcess.Run(["--demo", "--frames", "120", "--screenshot", path], new Dictionary<string, string?> { ["DISPLAY"] = display });
        // The picture is decoded into memory before its file is deleted. It stays null when the
        // run left no file, and Picture turns that into a failure.
        var picture = File.Exists(path) ? PngImage.Load(path) : null;
        if (File.Exists(path)) File.Delete(path);
        return (run, picture, path);
    });

    static PngImage Picture()
    {
        var (run, picture, _) = _shot.Value;
        // The exit code is checked before the picture, so a crashed demo is reported with its
        // output and not merely as a missing picture.
        Assert.True(run.ExitCode == 0, $"the demo exited with {run.ExitCode}:\n{run.Stdout}\n{run.Stderr}");
        Assert.NotNull(picture);
        return picture;
    }

    /// <summary>Where things are, from the same scene built headless at the window's size.</summary>
    static T Layout<T>(Func<DemoScene, T> read)
    {
        // The host is made before the scene and disposed when Layout returns, so read should hand
        // back plain values such as points and boxes, not scene objects to be used later.
        using var host = new HeadlessHost(screenWidth: WIDTH, screenHeight: HEIGHT);
        var demo = DemoScene.Build();
        host.RunFrames(2);
        return read(demo);
    }

    /// <summary>Screen point (origin bottom-left) to picture pixel (origin top-left).</summary>
    static (int x, int y) Pixel(Vector3 screen) => ((int)MathF.Round(screen.X), HEIGHT - 1 - (int)MathF.Round(screen.Y));

    [DisplayFact]
    public void TheWindowSavesAFullSizedPictureThatIsNotBlank()
    {
        var picture = Picture();
        Assert.Equal(WIDTH, picture.Width);
        Assert.Equal(HEIGHT, picture.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        // A grid of every seventh pixel gives 183 by 103 samples, 18,849 in all, enough to tell a
        // drawn scene from a flat one without reading each pixel.
        for (var y = 0; y < HEIGHT; y += 7)
            for (var x = 0; x < WIDTH; x += 7)
            {
                var (r, g, b, _) = picture[x, y];
                colours.Add((r, g, b));
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");
    }

    [DisplayFact]
    public void ShadersCompileAndEveryGlyphComesFromAFont()
    {
        var (run, _, _) = _shot.Value;
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Shader/", run.Stderr);
        // The font warning is only ruled out where this font file exists; a machine without it may
        // rightly print the warning.
        if (File.Exists("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"))
            Assert.DoesNotContain("no CJK font", run.Stderr);
    }

    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder", "ground" };

    [DisplayTheory]
    [MemberData(nameof(Shapes))]
    public void ShapesAppearWhereTheCameraProjectsThemInTheirColours(string shape)
    {
        var picture = Picture();
        // The positions come from the scene itself, so moving a shape in the demo needs no change
        // here. The ground has no single spot of its own, so a fixed point at height 0 stands for
        // it.
        var screen = Layout(demo => shape switch
        {
            "cube" => demo.camera.WorldToScreenPoint(demo.cube.transform.position),
            "sphere" => demo.camera.WorldToScreenPoint(demo.sphere.transform.position),
            "cylinder" => demo.camera.WorldToScreenPoint(demo.cylinder.transform.position + new Vector3(0f, 0.3f, 0f)),
            _ => demo.camera.WorldToScreenPoint(new Vector3(2f, 0f, -4.5f)),
        });
        var (x, y) = Pixel(screen);
        Assert.InRange(x, 0, WIDTH - 1);
        Assert.InRange(y, 0, HEIGHT - 1);
        var (r, g, b, _) = picture[x, y];
        // Channels are compared with each other rather than with exact colours, which leaves room
        // for shading. For the sphere, (40, 90, 140) passes, while (40, 110, 140) fails because
        // 140 is not above 110 + 40.
        var ok = shape switch
        {
            "cube" => r > 2 * g && r > 2 * b,
            "sphere" => b > 2 * r && b > g + 40,
            "cylinder" => r > 2 * b && g > 2 * b,
            _ => g > r + 30 && g > b + 30,
        };
        Assert.True(ok, $"{shape} at pixel ({x}, {y}) is ({r}, {g}, {b})");
    }

    [DisplayFact]
    public void TheCubeIsOnTheLeftAndTheSphereOnTheRight()
    {
        // A mirrored picture would swap them: the engine's x must stay the screen's x.
        var (cube, sphere) = Layout(demo => (demo.camera.WorldToScreenPoint(demo.cube.transform.position),
            demo.camera.WorldToScreenPoint(demo.sphere.transform.position)));
        Assert.True(cube.X < WIDTH / 2f && sphere.X > WIDTH / 2f);
        var picture = Picture();
        var (cx, cy) = Pixel(cube);
        var (sx, sy) = Pixel(sphere);
        Assert.True(picture[cx, cy].R > picture[cx, cy].B);
        Assert.True(picture[sx, sy].B > picture[sx, sy].R);
    }

    [DisplayFact]
    public void TheIconRenderedIntoATextureShowsTheRedCubeOverTheSky()
    {
        var picture = Picture();
        var box = Layout(demo => demo.icon.rectTransform.GetScreenRect());
        var (cx, cy) = Pixel(new Vector3(box.center, 0f));
        var (r, g, b, _) = picture[cx, cy];
        Assert.True(r > 2 * g && r > 2 * b, $"icon centre ({cx}, {cy}) is ({r}, {g}, {b})");
        // Its corners are transparent: the sky shows through.
        var (kx, ky) = Pixel(new Vector3(box.xMin + 3f, box.yMax - 3f, 0f));
        // The point lies three pixels in from the left and top edges; yMax is the top because
        // screen y grows upwards.
        var corner = picture[kx, ky];
        Assert.True(corner.B > corner.R, $"icon corner ({kx}, {ky}) is ({corner.R}, {corner.G}, {corner.B})");
    }

    [DisplayFact]
    public void TheTitleIsLightTextOnItsDarkPanelAndTheButtonIsOrange()
    {
        var picture = Picture();
        var (title, button) = Layout(demo => (demo.title.rectTransform.GetScreenRect(), demo.button.GetComponent<Image>()!.rectTransform.GetScreenRect()));

        int light = 0, dark = 0;
        // The loops run in screen coordinates, bottom to top, and the row is flipped only when the
        // pixel is read. The margin of 4 keeps the edges of the box out of the count.
        for (var y = (int)title.yMin + 4; y < (int)title.yMax - 4; y++)
            for (var x = (int)title.xMin + 4; x < (int)title.xMax - 4; x++)
            {
                var (r, g, b, _) = picture[x, HEIGHT - 1 - y];
                // Pixels between the two limits, such as (120, 120, 120) on the soft edge of a
                // letter, count as neither light nor dark.
                if (r > 200 && g > 200 && b > 200) light++;
                else if (r < 70 && g < 70 && b < 90) dark++;
            }
        Assert.True(dark > light && light > 400, $"title box: {light} light pixels, {dark} dark ones");

        // Inside the button, away from its label.
        var (px, py) = Pixel(new Vector3(button.xMin + 8f, button.center.Y, 0f));
        var (br, bg, bb, _) = picture[px, py];
        // Orange here means strong red, middling green from 101 to 189 and little blue, so a
        // yellow or red button would fail.
        Assert.True(br > 200 && bg is > 100 and < 190 && bb < 80, $"button at ({px}, {py}) is ({br}, {bg}, {bb})");
    }

    [SkippableFact]
    public void AScreenshotOnAFullDiskIsNotSavedAndTheRunSaysSoWithExitThree()
    {
        var noDisplay = DisplayAvailability.SkipReason;
        Skip.If(noDisplay != null, noDisplay);
        using var fs = MergeLegion.Tests.Harness.SmallFileSystem.Mount();
        var path = fs["shot.png"];
        // The old picture is written while there is still room, so that the test can tell
        // afterwards whether the failed save damaged it.
        File.WriteAllText(path, "the last picture");
        fs.Fill();

        var run = AppProcess.Run(["--demo", "--frames", "20", "--screenshot", path],
            new Dictionary<string, string?> { ["DISPLAY"] = DisplayFixture.Shared.Display });

        Assert.Equal(MergeLegion.App.CommandLine.EXIT_NOT_SAVED, run.ExitCode);
        // Exactly one line may report the failure, and it must name both the file and the system's
        // reason.
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("not saved:"));
        Assert.Contains(path, line);
        Assert.Contains("No space left on device", line);
        // Lines of a .NET stack trace start this way, so the failure must be reported as a message
        // and not as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Stderr);
        fs.Free();
        Assert.Equal("the last picture", File.ReadAllText(path));
        // A save that fails must also clear away its partly written temporary file.
        Assert.Empty(Directory.GetFiles(fs.Path, "*.tmp"));
    }

    [SkippableTheory]
    [InlineData("named pipe")]
    [InlineData("link to a file")]
    public void WhatStandsBesideTheScreenshotIsNeitherOpenedNorFollowed(string thing)
    {
        var noDisplay = DisplayAvailability.SkipReason;
        Skip.If(noDisplay != null, noDisplay);
        var dir = Directory.CreateTempSubdirectory("merge-legion-shot-").FullName;
        try
        {
            var path = Path.Combine(dir, "shot.png");
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "the player's own file");
            // The name a fixed temporary file would have had.
            MergeLegion.Tests.Harness.OddFiles.Make(path + ".tmp", thing, linkTarget: victim);

            // Opening a named pipe for writing blocks until a reader comes, so a run that opened
            // it could hang; the time limit bounds that.
            var run = AppProcess.Run(["--demo", "--frames", "20", "--screenshot", path],
                new Dictionary<string, string?> { ["DISPLAY"] = DisplayFixture.Shared.Display }, timeoutSeconds: 60);

            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.True(PngImage.Load(path).Width > 0);
            Assert.Equal("the player's own file", File.ReadAllText(victim));
            // The entry itself must still be of the kind that was made, so replacing or deleting
            // it fails the test even when the victim's text is unharmed.
            Assert.Equal(thing == "named pipe" ? FileKind.Fifo : FileKind.SymbolicLink, FileKinds.OfEntry(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
