using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// Sliced images in a real window: borders keep their pixel size around a stretched middle, and borders thinner
/// than half a pixel leave just the middle, filling the whole rectangle.
/// </summary>
[Collection(DisplayCollection.Name)]
public class SlicedImageWindowTests
{
    const int WIDTH = 200;
    const int HEIGHT = 100;
    const int BORDER = 4;
    const string SPRITE = "test_framed";

    static readonly Lazy<PngImage> _shot = new(() => TestDisplay.Run(Draw));

    static PngImage Draw()
    {
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-sliced-{Guid.NewGuid():N}.png");
        using (var host = new RaylibHost(new RaylibHostOptions { Width = WIDTH, Height = HEIGHT, ScreenshotPath = path, ScreenshotFrame = 3 }))
        {
            // A white frame of four texels around red.
            var texture = new Texture2D(16, 16) { name = "framed", filterMode = FilterMode.Point };
            for (var y = 0; y < 16; y++)
                for (var x = 0; x < 16; x++)
                {
                    var frame = x < BORDER || y < BORDER || x >= 16 - BORDER || y >= 16 - BORDER;
                    texture.SetPixel(x, y, frame ? Color.white : new Color(1f, 0f, 0f));
                }
            texture.Apply();
            Sprites.Register(SPRITE, new Sprite(texture, new Vector4(BORDER)));
            var canvas = RectTransform.Create("Canvas");
            // Canvas units are the window's pixels.
            canvas.gameObject.AddComponent<Canvas>().referenceResolution = new Vector2(WIDTH, HEIGHT);
            Image(canvas, new Vector2(50f, 50f), multiplier: 1f);
            Image(canvas, new Vector2(150f, 50f), multiplier: 100f);
            host.RunFrames(3);
        }
        var picture = PngImage.Load(path);
        File.Delete(path);
        return picture;
    }

    /// <summary>An 80 × 60 sliced image centred at <paramref name="centre"/> (screen pixels, origin bottom left).</summary>
    static void Image(RectTransform canvas, Vector2 centre, float multiplier)
    {
        var rect = RectTransform.Create("image", canvas);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = centre;
        rect.sizeDelta = new Vector2(80f, 60f);
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = SPRITE;
        image.type = ImageType.Sliced;
        image.pixelsPerUnitMultiplier = multiplier;
    }

    static bool White(PngImage p, int x, int y) => p[x, y] is { R: > 200, G: > 200, B: > 200 };
    static bool Red(PngImage p, int x, int y) => p[x, y] is { R: > 200, G: < 60, B: < 60 };

    [DisplayFact]
    public void BordersKeepTheirPixelsAroundTheStretchedMiddle()
    {
        var shot = _shot.Value;
        // The first image spans x 10..90 and picture rows 20..80.
        Assert.True(White(shot, 11, 50), "no frame on the left edge");
        Assert.True(White(shot, 50, 21), "no frame on the top edge");
        Assert.True(Red(shot, 50, 50), "the middle is not red");
        Assert.True(Red(shot, 10 + BORDER + 2, 50), "the frame is wider than its four pixels");
    }

    [DisplayFact]
    public void BordersThinnerThanHalfAPixelLeaveTheMiddleFillingTheImage()
    {
        var shot = _shot.Value;
        // The second image spans x 110..190.
        Assert.True(Red(shot, 111, 50), "the edge shows something other than the middle");
        Assert.True(Red(shot, 150, 21), "the top edge shows something other than the middle");
        Assert.True(Red(shot, 150, 50), "the middle is not red");
        Assert.False(White(shot, 189, 79), "a corner of the frame shows");
    }
}
