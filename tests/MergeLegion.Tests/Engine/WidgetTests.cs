/*
 * Checks the widget system from layout to input: buttons, sliders, canvas groups, images, grids,
 * scroll views and touch. Most tests put widgets on a shared canvas, send pointer input through
 * the host, and run frames so that the event system delivers it. Others read screen rectangles or
 * the list from Canvas.BuildDrawList, which shows the current state without a frame in between.
 * Screen points start at the bottom left with y upwards, so the middle of the 1280 × 720 window is
 * (640, 360), and at this size a canvas unit equals a pixel.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;

namespace MergeLegion.Tests.Engine;

public class WidgetTests : IDisposable
{
    readonly HeadlessHost _host = new(screenWidth: 1280, screenHeight: 720);
    readonly Canvas _canvas;

    /// <summary>
    /// Gives each test a canvas to draw on and the event system that the pointer tests reach
    /// through EventSystem.current.
    /// </summary>
    public WidgetTests()
    {
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places a widget by its offset from the parent's centre, given the anchors and pivot a new
    /// RectTransform has. A size of (200, 80) at zero therefore covers 540 to 740 across and 320 to
    /// 400 up.
    /// </summary>
    RectTransform Widget(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? _canvas.transform);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The image gives the pointer something to hit and the button something to tint; without it
    /// the rectangle would be invisible.
    /// </summary>
    Button MakeButton(string name, Vector2 at, Action onClick)
    {
        var rt = Widget(name, at, new Vector2(200, 80));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.Add(onClick);
        return button;
    }

    /// <summary>What a scene controller does: a press that is not over a widget is a click on the scene.</summary>
    sealed class SceneClicks : Behaviour
    {
        public int presses;
        protected override void Update()
        {
            // Asks about the pointer in the same frame as the press, so the event system must
            // already know what lies under it. It also needs an EventSystem in the scene, since
            // current is used without a null check.
            if (Input.GetMouseButtonDown(0) && !EventSystem.current!.IsPointerOverGameObject()) presses++;
        }
    }

    [Fact]
    public void ClickOnAButtonCallsItsHandlerAndIsNotASceneClick()
    {
        var clicks = 0;
        MakeButton("ok", new Vector2(100, -50), () => clicks++);
        var scene = new GameObject("controller").AddComponent<SceneClicks>();
        // Canvas centre is the screen centre; at the reference size one canvas unit is one pixel.
        _host.Click(new Vector2(640 + 100, 360 - 50));
        Assert.Equal(1, clicks);
        Assert.Equal(0, scene.presses);

        // Far from the button, which spans 640 to 840 across and 270 to 350 up, so this press
        // belongs to the scene.
        _host.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(1, scene.presses);
    }

    [Fact]
    public void ReleaseAwayFromTheButtonOrOnADisabledOneDoesNotClick()
    {
        var clicks = 0;
        var button = MakeButton("ok", Vector2.Zero, () => clicks++);
        _host.Press(new Vector2(640, 360));
        _host.RunFrame();
        // The press was on the button, but this point is outside its 540 to 740 by 320 to 400, and
        // a click needs both ends on the same widget.
        _host.Release(new Vector2(1000, 600));
        _host.RunFrame();
        Assert.Equal(0, clicks);

        button.interactable = false;
        _host.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        // A disabled button must still catch the pointer, or pressing it would act on the scene
        // behind it.
        Assert.True(EventSystem.current!.IsPointerOverGameObject(), "a disabled button still covers the scene");
    }

    [Fact]
    public void ButtonTintFollowsItsState()
    {
        var button = MakeButton("ok", Vector2.Zero, () => { });
        // The button's image is the one graphic on the canvas, so it is the first item. The list
        // is built again at each call, so a change shows without running a frame.
        Color Drawn() => Canvas.BuildDrawList()[0].color;
        Assert.Equal(button.normalColor, Drawn());      // a new button must not look disabled

        _host.Press(new Vector2(640, 360));
        _host.RunFrame();
        Assert.Equal(button.pressedColor, Drawn());
        _host.Release(new Vector2(640, 360));
        _host.RunFrame();
        Assert.Equal(button.normalColor, Drawn());

        // No frame runs between this and the next check, so the tint must follow the property when
        // the list is built.
        button.interactable = false;
        Assert.Equal(button.disabledColor, Drawn());
    }

    [Fact]
    public void CanvasGroupSwitchesOffTheButtonsBelowAndHowTheyLook()
    {
        var clicks = 0;
        var button = MakeButton("ok", Vector2.Zero, () => clicks++);
        var panel = Widget("panel", Vector2.Zero, new Vector2(400, 300));
        // Keeps the offset of zero relative to the panel, so the button is still in the middle of
        // the screen. The panel has no graphic, which leaves the button first in the draw list.
        button.transform.SetParent(panel, worldPositionStays: false);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        Color Drawn() => Canvas.BuildDrawList()[0].color;

        // The button's own interactable stays true throughout; the group above it is what turns it
        // off.
        group.interactable = false;
        Assert.Equal(button.disabledColor, Drawn());
        _host.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);

        group.interactable = true;
        Assert.Equal(button.normalColor, Drawn());
        // The group is set to block again before it is disabled, so that the following checks
        // prove that enabled matters and not the flag.
        group.interactable = false;
        group.enabled = false;          // a disabled group no longer holds the button back
        Assert.Equal(button.normalColor, Drawn());
        _host.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupThatDoesNotBlockLetsThePointerThroughToTheScene()
    {
        var scene = new GameObject("scene").AddComponent<SceneClicks>();
        var clicks = 0;
        var button = MakeButton("ok", Vector2.Zero, () => clicks++);
        // The group sits on the button's own object, so it must count for that object and not just
        // for children.
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        _host.Click(new Vector2(640, 360));
        Assert.Equal(1, scene.presses);
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
    }

    /// <summary>A panel script as the game writes them: widgets wired in the template, listeners added when it starts.</summary>
    sealed class PanelScript : Behaviour
    {
        public Button? closeBtn;
        public Slider? slider;
        public int closes;
        public readonly List<float> values = new();

        /// <summary>
        /// Start needs the two fields to be wired already. It does not run on an inactive object,
        /// which is why the template never gets listeners and a copy gets them after it is switched
        /// on.
        /// </summary>
        protected override void Start()
        {
            closeBtn!.onClick.Add(() => closes++);
            slider!.onValueChanged.Add(values.Add);
        }
    }

    [Fact]
    public void CopiesOfAnInactivePanelTemplateAreWiredToTheirOwnWidgets()
    {
        // The template lives outside the canvas, switched off, as panel templates do.
        var template = RectTransform.Create("SettingsPanel");
        // Built without a canvas parent, so it has no place on screen until a copy is put under
        // the canvas.
        template.sizeDelta = new Vector2(600, 400);
        template.gameObject.SetActive(false);
        var close = Widget("close", new Vector2(-200, 0), new Vector2(100, 60), template);
        var closeImage = close.gameObject.AddComponent<Image>();
        var closeBtn = close.gameObject.AddComponent<Button>();
        var bar = Widget("slider", new Vector2(100, 0), new Vector2(200, 40), template);
        bar.gameObject.AddComponent<Image>();
        var fill = Widget("fill", Vector2.Zero, Vector2.Zero, bar);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        var script = template.gameObject.AddComponent<PanelScript>();
        // These references point inside the template's own tree. Copying must turn them to the
        // matching widgets of the copy, or each copy would drive the template.
        script.closeBtn = closeBtn;
        script.slider = slider;

        // Taken after the slider is wired, so it records the fill as the template really has it,
        // whatever wiring did to the anchors.
        var fillBefore = fill.anchorMax;
        var first = EngineObject.Instantiate(template.gameObject, _canvas.transform);
        var second = EngineObject.Instantiate(template.gameObject, _canvas.transform);
        // A copy takes over the template's inactive state, so whoever makes it has to switch it
        // on.
        Assert.False(first.activeSelf);
        first.SetActive(true);
        // This frame runs Start on the first copy, which adds the listeners; a click before it
        // would find none.
        _host.RunFrame();
        var copy = first.GetComponent<PanelScript>()!;
        Assert.NotSame(closeBtn, copy.closeBtn);
        // The button's reference to its image must be turned to the copy as well, or hovering and
        // pressing would tint the template.
        Assert.Same(first.transform.GetChild(0).GetComponent<Image>(), copy.closeBtn!.targetGraphic);

        _host.Click(new Vector2(440, 360));   // the copy's close button
        Assert.Equal(1, copy.closes);
        Assert.Equal(0, script.closes);
        // The second copy has the same place on screen but is still inactive, so it neither hides
        // the first one nor hears the click.
        Assert.Equal(0, closeBtn.onClick.NumListeners);
        Assert.Equal(0, second.GetComponent<PanelScript>()!.closes);

        // Setting the value in code tells the listeners too and moves the fill: its right anchor
        // goes to a quarter of the bar.
        copy.slider!.value = 0.25f;
        Assert.Equal([0.25f], copy.values);
        Assert.Equal(0.25f, ((RectTransform)first.transform.GetChild(1).GetChild(0)).anchorMax.X, 3);
        // The template's own widgets are untouched.
        Assert.Equal(0f, slider.value);
        Assert.Equal(fillBefore, fill.anchorMax);
        // The template's image still draws white, so the tints of the copy's button did not reach
        // it.
        Assert.Equal(Color.white, closeImage.drawnColor);
    }

    [Fact]
    public void SliderSnappedFromItsOwnListenerSettlesOnTheStep()
    {
        // A slider of four steps that a listener snaps to the nearest one, as a settings panel does.
        var rt = Widget("quality", Vector2.Zero, new Vector2(400, 40));
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        var heard = new List<float>();
        slider.onValueChanged.Add(v =>
        {
            // Recorded before snapping, so the list shows what each call was given. Setting the
            // value below calls this listener again from inside itself.
            heard.Add(v);
            slider.value = MathF.Round(v * 3f, MidpointRounding.ToEven) / 3f;
        });

        // The slider starts at 440, so this is 0.55 of its width. Times 3 that is 1.65, which
        // rounds to 2, so it snaps to 2/3.
        _host.Press(new Vector2(640 - 200 + 0.55f * 400, 360));
        _host.RunFrame();
        Assert.Equal(2f / 3f, slider.value, 5);
        // The nested call gets 2/3 and rounds to 2/3 again. Setting an unchanged value notifies
        // nobody, and that is what ends the recursion.
        Assert.Equal(2, heard.Count);           // the pointer's value, then the snapped one; no loop
        Assert.Equal(2f / 3f, heard[1], 5);
        // Same point as the press. The pointer still stands at 0.55 and not at the snapped value,
        // so a release that read it again would add more calls.
        _host.Release(new Vector2(640 - 200 + 0.55f * 400, 360));
        _host.RunFrame();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void TopmostWidgetTakesTheClick()
    {
        var log = new List<string>();
        MakeButton("below", Vector2.Zero, () => log.Add("below"));
        MakeButton("above", new Vector2(50, 0), () => log.Add("above"));
        // At 660 the two buttons overlap: below covers 540 to 740 and above 590 to 790. The later
        // sibling lies on top and takes the click alone.
        _host.Click(new Vector2(640 + 20, 360));
        Assert.Equal(["above"], log);
        // At 560 there is just the lower button, which shows that it works when nothing covers it.
        _host.Click(new Vector2(640 - 80, 360));
        Assert.Equal(["above", "below"], log);
    }

    [Fact]
    public void CanvasScalesWithTheWindowAndAnchorsFollow()
    {
        // A second host with a window twice as large. The canvas is made after it and takes its
        // scale from this window, not from the one in the field.
        using var host = new HeadlessHost(screenWidth: 2560, screenHeight: 1440);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Assert.Equal(2f, canvas.scaleFactor, 4);
        var corner = RectTransform.Create("corner", canvas.transform);
        corner.anchorMin = corner.anchorMax = new Vector2(1, 1);
        // With anchor and pivot both at the top right, the widget's own corner sits in the
        // window's corner and the size grows left and down: 100 × 50 units become 200 × 100
        // pixels.
        corner.pivot = new Vector2(1, 1);
        corner.sizeDelta = new Vector2(100, 50);
        var r = corner.GetScreenRect();
        Assert.Equal(new Rect(2560 - 200, 1440 - 100, 200, 100), r);

        var stretched = RectTransform.Create("full", canvas.transform);
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        // With anchors spread to both corners, sizeDelta is added to the anchored area, so zero
        // means exactly the parent's size.
        stretched.sizeDelta = Vector2.Zero;
        Assert.Equal(new Rect(0, 0, 2560, 1440), stretched.GetScreenRect());
    }

    [Fact]
    public void SettingAWidgetsWorldPositionPutsItAtThatScreenPoint()
    {
        var bar = Widget("bar", Vector2.Zero, new Vector2(40, 6));
        bar.position = new Vector3(300, 200, 0);
        // Halves 40 × 6 to 20 × 3 around the point (300, 200), which gives the corner (290,
        // 198.5). A zero z scale leaves the 3D matrix without an inverse, and the hit test below
        // must still work.
        bar.localScale = new Vector3(0.5f, 0.5f, 0f);        // flattened z, as overlay bars are scaled
        Assert.Equal(new Rect(290, 198.5f, 20, 3), bar.GetScreenRect());
        Assert.True(bar.ContainsScreenPoint(new Vector2(300, 200)));
    }

    [Fact]
    public void DrawListIsInHierarchyOrderWithGroupAlphaAndFill()
    {
        var panel = Widget("panel", Vector2.Zero, new Vector2(400, 300));
        panel.gameObject.AddComponent<Image>().color = Color.black;
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var bar = Widget("bar", Vector2.Zero, new Vector2(100, 10), panel);
        var fill = bar.gameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.25f;
        fill.sprite = "bar";
        var label = Widget("label", new Vector2(0, 50), new Vector2(200, 30), panel).gameObject.AddComponent<Text>();
        label.text = "FPS";
        label.fontSize = 20;
        var hidden = Widget("hidden", Vector2.Zero, new Vector2(10, 10), panel);
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);

        var items = Canvas.BuildDrawList();
        // Panel, bar and label, parents before children and siblings in order; the inactive widget
        // adds nothing.
        Assert.Equal(3, items.Count);
        // Black is opaque, so the 0.5 comes wholly from the group.
        Assert.Equal(0.5f, items[0].color.a, 4);
        Assert.Equal("bar", items[1].sprite);
        Assert.Equal(new Vector2(590, 355), items[1].bottomLeft);
        // The bar spans 590 to 690 and a quarter of it is 25 wide, so it ends at 615. The uv below
        // is cut by the same quarter, so the picture is cropped and not squeezed.
        Assert.Equal(new Vector2(615, 365), items[1].topRight);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), items[1].uv);
        Assert.Equal("FPS", items[2].text);
        Assert.Equal(20f, items[2].fontSizePixels, 3);
    }

    [Theory]
    [InlineData(200f, 100f, 2, 1, 540f, 320f, 740f, 420f)]     // same proportions: the whole rectangle
    [InlineData(200f, 100f, 1, 1, 590f, 320f, 690f, 420f)]     // square icon in a wide box: narrower
    [InlineData(100f, 200f, 1, 1, 590f, 320f, 690f, 420f)]     // square icon in a tall box: lower
    public void ImageThatPreservesItsAspectIsFittedAndCentred(float boxW, float boxH, int spriteW, int spriteH,
        float minX, float minY, float maxX, float maxY)
    {
        var name = $"aspect-{spriteW}x{spriteH}";
        // Just the proportions matter to the fit. The last two cases register the same name again,
        // with a texture of the same size.
        Sprites.Register(name, new Sprite(new Texture2D(spriteW * 16, spriteH * 16)));
        // Lifted by 10, so the centre is (640, 370). A square in a 200 × 100 box becomes 100 × 100
        // around it: 590 to 690 across and 320 to 420 up.
        var image = Widget("icon", new Vector2(0, 10), new Vector2(boxW, boxH)).gameObject.AddComponent<Image>();
        image.sprite = name;
        image.preserveAspect = true;

        var item = Canvas.BuildDrawList()[0];
        Assert.Equal(new Vector2(minX, minY), item.bottomLeft);
        Assert.Equal(new Vector2(maxX, maxY), item.topRight);

        image.preserveAspect = false;       // without it the sprite stretches over the rectangle
        Assert.Equal(new Vector2(640 - boxW / 2, 370 - boxH / 2), Canvas.BuildDrawList()[0].bottomLeft);
    }

    [Fact]
    public void SliderFollowsThePointer()
    {
        var rt = Widget("quality", Vector2.Zero, new Vector2(200, 20));
        rt.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        var values = new List<float>();
        slider.onValueChanged.Add(values.Add);
        // The slider spans 540 to 740, so 590 is a quarter of the way.
        _host.Press(new Vector2(640 - 50, 360));
        _host.RunFrame();
        Assert.Equal(0.25f, slider.value, 3);
        _host.MoveMouse(new Vector2(640 + 100, 360));
        _host.RunFrame();
        Assert.Equal(1f, slider.value, 3);
        _host.Release(new Vector2(640 + 100, 360));
        _host.RunFrame();
        // One value for the press and one for the move; the release at the same point adds none.
        Assert.Equal(2, values.Count);
        // Changes the value without calling listeners, so the count stays at 2.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(2, values.Count);
        Assert.Equal(0.5f, slider.value);
    }

    [Fact]
    public void GridLayoutPlacesChildrenRowByRow()
    {
        var content = Widget("content", Vector2.Zero, new Vector2(300, 400));
        var grid = content.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(0, 10);
        grid.constraintCount = 2;
        var cells = Enumerable.Range(0, 3).Select(i => RectTransform.Create("cell" + i, content)).ToList();
        // Runs the layout now, without a frame; the positions are read directly after it.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(50, -25), cells[0].anchoredPosition);
        Assert.Equal(new Vector2(150, -25), cells[1].anchoredPosition);
        // The pivots are in the middle, so the first cell is at half its size: (50, −25). The
        // second row starts after 50 of height and 10 of spacing, and half a cell more makes 85.
        Assert.Equal(new Vector2(50, -85), cells[2].anchoredPosition);
        // Two rows of 50 and one gap of 10; no gap is added after the last row.
        Assert.Equal(110f, grid.PreferredHeight());
    }

    [Fact]
    public void ScrollViewDragsWithinItsContentAndClipsIt()
    {
        var view = Widget("scroll", Vector2.Zero, new Vector2(200, 100));
        view.gameObject.AddComponent<Image>();
        var content = RectTransform.Create("content", view);
        // Hung by its top-left corner from the view's, so anchoredPosition.Y is how far the
        // content has been scrolled up.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = new Vector2(200, 300);
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.content = content;
        var row = Widget("row", new Vector2(100, -250), new Vector2(200, 40), content);
        var rowButton = row.gameObject.AddComponent<Image>();
        var clicked = 0;
        row.gameObject.AddComponent<Button>().onClick.Add(() => clicked++);

        // A row below the viewport is clipped: not hit, and drawn with the viewport as clip.
        Assert.DoesNotContain(rowButton, EventSystem.RaycastAll(new Vector2(640, 360 - 200)));
        Assert.Equal(view.GetScreenRect(), Canvas.BuildDrawList().Single(i => i.source == rowButton).clip);

        _host.Press(new Vector2(640, 330));
        _host.RunFrame();
        // The drag goes up by 150 and then by 370 in all, more than the content can move, and it
        // leaves the view. The scroll view must keep following the pointer outside and stop at its
        // limit.
        _host.MoveMouse(new Vector2(640, 480));
        _host.RunFrame();
        _host.MoveMouse(new Vector2(640, 700));
        _host.RunFrame();
        _host.Release(new Vector2(640, 700));
        _host.RunFrame();
        Assert.Equal(200f, content.anchoredPosition.Y, 3);    // clamped: 300 − 100
        // Zero is the bottom end of the content, not the top.
        Assert.Equal(0f, scroll.normalizedPosition.Y, 3);
        Assert.Equal(0, clicked);

        // The drag ended outside the view, so the pointer goes back over it before the wheel is
        // used.
        _host.MoveMouse(new Vector2(640, 360));
        _host.Scroll(1f);
        _host.RunFrame();
        // A positive step scrolls towards the top, by 20 units for one step: 200 − 20.
        Assert.Equal(180f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ListRowsCopiedFromTheContentsInactiveFirstChildFillTheGridAndClickOnTheirOwn()
    {
        // The pattern of a scrolling list: the first child of the content is the row template.
        var view = Widget("list", Vector2.Zero, new Vector2(200, 120));
        view.gameObject.AddComponent<Image>();
        var content = RectTransform.Create("content", view);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);   // hangs from the view's top-left corner
        var grid = content.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(200, 50);
        grid.spacing = new Vector2(0, 10);
        grid.constraintCount = 1;
        view.gameObject.AddComponent<ScrollView>().content = content;
        var template = Widget("row", Vector2.Zero, new Vector2(10, 10), content);
        template.gameObject.AddComponent<Image>();
        template.gameObject.AddComponent<Button>();
        // Switched off so that it is not drawn, cannot be clicked and takes no cell, while it can
        // still be copied.
        template.gameObject.SetActive(false);

        var clicked = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var row = EngineObject.Instantiate(template.gameObject, content);
            // The copy starts inactive like its template.
            row.SetActive(true);
            // The loop has a single i that all handlers would share, and after the loop each would
            // add 4. A variable per round keeps the row's own number.
            var index = i;
            row.GetComponent<Button>()!.onClick.Add(() => clicked.Add(index));
        }
        // The grid does not size its content, so the caller does: four rows of 50 + 10 make 240.
        // That counts a gap after the last row too, 10 more than the rows need.
        content.sizeDelta = new Vector2(0, (grid.cellSize.Y + grid.spacing.Y) * MathF.Ceiling(4f / grid.columnCount));
        Canvas.ForceUpdateCanvases();

        // Child 0 is the template, so child 1 is the first row and gets the first cell.
        Assert.Equal(new Vector2(100, -25), ((RectTransform)content.GetChild(1)).anchoredPosition);   // the template takes no cell
        // The view's top edge is at 360 + 60 = 420, and the row centres lie 25, 85 and 145 below
        // it.
        _host.Click(new Vector2(640, 360 + 60 - 25));
        _host.Click(new Vector2(640, 360 + 60 - 85));
        Assert.Equal([0, 1], clicked);
        _host.Click(new Vector2(640, 360 + 60 - 145));     // row 2 lies below the view: clipped, not hit
        Assert.Equal([0, 1], clicked);

        _host.MoveMouse(new Vector2(640, 360));
        // Ten steps would be 200 units, so the content stops at its limit of 120.
        _host.Scroll(-10f);                                 // to the bottom: 240 − 120
        _host.RunFrame();
        Assert.Equal(120f, content.anchoredPosition.Y, 3);
        // At the bottom, row 3 spans 310 to 360, above the 10 units of gap at the end. The click
        // at 325 hits it and adds 3, its own index.
        _host.Click(new Vector2(640, 360 - 60 + 25));
        Assert.Equal([0, 1, 3], clicked);
    }

    [Fact]
    public void TouchTapsButtonsAndIsReportedPerFinger()
    {
        var clicks = 0;
        MakeButton("ok", Vector2.Zero, () => clicks++);
        // 3 is the finger's id. GetTouch below takes a position in the list of touches instead, so
        // the same finger is found at 0.
        _host.TouchDown(3, new Vector2(640, 360));
        _host.RunFrame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(EventSystem.current!.IsPointerOverGameObject(3));
        // A finger that is not down is over nothing, even while another one is on the button.
        Assert.False(EventSystem.current.IsPointerOverGameObject(4));
        _host.TouchUp(3);
        _host.RunFrame();
        // A lifted finger stays in the list for one frame with the phase Ended, so that code can
        // see the release; after the next frame it is gone.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(1, clicks);
        _host.RunFrame();
        Assert.Equal(0, Input.touchCount);
    }
}
