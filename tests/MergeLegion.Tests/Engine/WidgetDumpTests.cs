/*
 * Builds small widget trees on a 1280 × 720 headless window and checks how they are listed. The
 * first two tests run one frame and read the list straight from WidgetDump.Collect, looking
 * entries up by their path in the hierarchy. The last one attaches a WidgetDumpFile to the scene,
 * lets frames pass and parses the JSON it leaves on disk. Positions are set in canvas units
 * measured up from the centre, while the listed rectangles are in pixels measured down from the
 * top, so expected values have y turned over.
 */
using System.Numerics;
using System.Text.Json;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;

namespace MergeLegion.Tests.Engine;

/// <summary>
/// The list of widgets a tool reads to find a button by its label: what is on screen, where in window pixels (from
/// the top), and whether a tap there reaches it.
/// </summary>
public sealed class WidgetDumpTests : IDisposable
{
    readonly HeadlessHost _host = new(screenWidth: 1280, screenHeight: 720);
    readonly Canvas _canvas;

    /// <summary>
    /// Runs before each test, after the host field is set. Widget hangs its objects on this canvas
    /// unless it is given another parent.
    /// </summary>
    public WidgetDumpTests()
    {
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose() => _host.Dispose();

    RectTransform Widget(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? _canvas.transform);
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Makes a button the way a game screen has it: an image as the face and a text child as the
    /// label. The label is no raycast target, so a tap on it goes to the button behind it.
    /// </summary>
    Button LabelledButton(string name, string label, Vector2 at, Transform? parent = null)
    {
        var rt = Widget(name, at, new Vector2(200, 80), parent);
        rt.gameObject.AddComponent<Image>().sprite = "face";
        var button = rt.gameObject.AddComponent<Button>();
        var text = Widget("Label", Vector2.Zero, new Vector2(200, 80), rt).gameObject.AddComponent<Text>();
        text.text = label;
        text.raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Fails when the path is missing and also when it is listed twice, so each lookup checks for
    /// duplicates as well.
    /// </summary>
    static WidgetDump.Entry Only(List<WidgetDump.Entry> entries, string path) => Assert.Single(entries, e => e.path == path);

    [Fact]
    public void AButtonIsListedWithItsLabelItsPixelsFromTheTopAndItsTap()
    {
        LabelledButton("Battle", "Fight!", new Vector2(-440, 260));
        _host.RunFrame();
        var entries = WidgetDump.Collect();

        var button = Only(entries, "Canvas/Battle");
        Assert.Equal("button", button.kind);
        Assert.Equal("Fight!", button.text);
        Assert.Equal("face", button.sprite);
        // Centred 440 left and 260 up of the middle of a 1280 × 720 window: its top edge 60 from the top, its left 100 from the left.
        Assert.Equal(new Rect(100, 60, 200, 80), button.screenRect);
        Assert.True(button.takesTap);
        var label = Only(entries, "Canvas/Battle/Label");
        // The label is listed on its own and repeats the button's text. It takes a tap although it
        // is no raycast target, because a tap at that spot reaches the button it belongs to.
        Assert.Equal(("text", "Fight!", true), (label.kind, label.text, label.takesTap));
    }

    [Fact]
    public void ACoveredOrDisabledButtonTakesNoTapAndHiddenOrClippedWidgetsAreLeftOut()
    {
        LabelledButton("Under", "Under", new Vector2(-300, 0));
        // Made after Under, so it lies on top, and at 400 × 300 it covers the 200 × 80 button
        // completely.
        var mask = Widget("Mask", new Vector2(-300, 0), new Vector2(400, 300));
        mask.gameObject.AddComponent<Image>();
        LabelledButton("Off", "Off", new Vector2(300, 0)).interactable = false;
        LabelledButton("Hidden", "Hidden", new Vector2(0, 200)).gameObject.SetActive(false);
        var faded = Widget("Faded", new Vector2(0, -200), new Vector2(100, 40)).gameObject.AddComponent<Text>();
        faded.text = "gone";
        faded.alpha = 0f;
        Widget("Empty", new Vector2(0, -250), new Vector2(100, 40)).gameObject.AddComponent<Text>();
        var bars = Widget("Bars", Vector2.Zero, new Vector2(1280, 720));
        // The group lets the pointer through, so this rectangle, as large as the window, does not
        // keep taps from the other widgets.
        bars.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Widget("Bar", Vector2.Zero, new Vector2(30, 4), bars).gameObject.AddComponent<Image>();
        var view = Widget("List", new Vector2(0, 100), new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask>();
        LabelledButton("Inside", "Inside", new Vector2(0, 0), view);
        // 200 below the centre of a list that is 100 high, so no part of this button shows.
        LabelledButton("Below", "Below", new Vector2(0, -200), view);
        _host.RunFrame();
        var entries = WidgetDump.Collect();

        Assert.False(Only(entries, "Canvas/Under").takesTap);
        Assert.True(Only(entries, "Canvas/Mask").kind == "image");
        Assert.False(Only(entries, "Canvas/Off").takesTap);
        // The list spans 210 to 310 from the top and this button 220 to 300, so it fits completely
        // and keeps its full height of 80.
        Assert.True(Only(entries, "Canvas/List/Inside").takesTap);
        // Clipped to the list's window: only the part inside shows.
        Assert.Equal(new Rect(540, 220, 200, 80), Only(entries, "Canvas/List/Inside").screenRect);
        // Each path has its own reason to be absent: switched off, alpha zero, no text, inside a
        // group that blocks no rays, and wholly outside the list's mask.
        foreach (var gone in new[] { "Canvas/Hidden", "Canvas/Faded", "Canvas/Empty", "Canvas/Bars/Bar", "Canvas/List/Below" })
            Assert.DoesNotContain(entries, e => e.path == gone);
    }

    [Fact]
    public void TheFileIsAJsonListRewrittenAtMostTwiceASecond()
    {
        var button = LabelledButton("Speed", "1x", Vector2.Zero);
        var label = button.GetComponentInChildren<Text>()!;
        // The GUID keeps test runs on the same machine from writing to each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"merge-legion-ui-{Guid.NewGuid():N}.json");
        var dump = new WidgetDumpFile(path);
        dump.Attach(_host.Scene);
        try
        {
            _host.RunFrame();
            Assert.Equal("1x", ButtonText(path));
            // The label changes every frame; the file follows only once half a second has passed.
            for (var frame = 0; frame < 20; frame++)
            {
                label.text = $"{frame}x";
                _host.RunFrame();
            }
            // Twenty frames stay within the half second after the first write, so the file still
            // holds the first label.
            Assert.Equal("1x", ButtonText(path));
            // The label no longer changes here, so the file must read 19x whichever of these
            // frames rewrites it.
            _host.RunFrames(15);
            Assert.Equal("19x", ButtonText(path));
            // No file with a leading dot and the same name may stay behind next to the finished
            // one.
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $".{Path.GetFileName(path)}*"));
        }
        finally
        {
            // Runs when an assertion fails too, and deleting a file that does not exist is no
            // error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Reads the label of the one button in the file; Single throws if there is none or more than
    /// one. The width must be written as a whole number, because GetInt32 refuses a value such as
    /// 200.5.
    /// </summary>
    static string ButtonText(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var button = json.RootElement.EnumerateArray().Single(e => e.GetProperty("kind").GetString() == "button");
        Assert.Equal(200, button.GetProperty("w").GetInt32());
        return button.GetProperty("text").GetString()!;
    }
}
