/*
 * Feeds a FrameChangeDetector the frames of a headless demo scene and checks which of them it
 * wants drawn. Each test changes the scene, or leaves it alone, and then calls Due, which runs one
 * frame, rebuilds the widget list and asks the detector. Asking also moves the detector on: once
 * it has answered true, the next unchanged frame is expected to be false, so the number and order
 * of Due calls matter. The constructor uses up the first frame, which is due in any case.
 */
using System.Numerics;
using MergeLegion.Engine.Demo;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Raylib;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>A still window is not drawn again; any change to what it shows is.</summary>
public class FrameChangeDetectorTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FrameChangeDetector _detector = new();
    readonly DemoScene _demo;
    // Refilled every frame, as the window host does: the detector must keep its own copy of what it drew.
    readonly List<UIDrawItem> _widgets = new();
    /// <summary>
    /// Time in seconds, moved on by hand in Due, so refreshes and quiet intervals do not depend on
    /// the speed of the machine.
    /// </summary>
    double _clock;

    public FrameChangeDetectorTests()
    {
        // Built without animation, so that a frame differs from the last only when a test changes
        // something.
        _demo = DemoScene.Build(animated: false);
        _host.RunFrames(2);
        Assert.True(Due());   // the first frame is always drawn
    }

    public void Dispose() => _host.Dispose();

    /// <summary>One frame 1/60 s later: would it be drawn?</summary>
    bool Due()
    {
        _host.RunFrame();
        _clock += 1.0 / 60.0;
        // The list is rebuilt after the frame has run, so it holds what that frame's scripts and
        // layout left behind.
        Canvas.BuildDrawList(_widgets);
        return _detector.FrameDue(_widgets, Overlay.labels, _clock);
    }

    [Fact]
    public void AStillSceneIsDrawnOnlyToRefreshIt()
    {
        var drawn = 0;
        for (var i = 0; i < 60; i++) if (Due()) drawn++;
        // One second: only the periodic refreshes.
        Assert.InRange(drawn, 1, (int)(1.0 / FrameChangeDetector.REFRESH_SECONDS) + 1);
        // Of the 60 frames at least 57 must be held back, which leaves room for three refreshes at
        // most.
        Assert.True(_detector.skipped >= 57);
    }

    public static TheoryData<string> Changes => new()
    {
        "move a shape", "recolour a material", "override a property", "hide a shape", "turn the camera",
        "resize the window", "change a label", "press the button", "dim the sun", "change a texture",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToWhatIsShownDrawsTheNextFrame(string change)
    {
        // The texture is put on the cube before the baseline is taken, so the texture case changes
        // only pixels inside an object the material already holds.
        var texture = new Texture2D(2, 2);
        _demo.cube.sharedMaterial!.mainTexture = texture;
        // This frame takes in the new texture and its answer does not matter; the next must be
        // still, or the change below would prove nothing.
        Due();
        Assert.False(Due());

        switch (change)
        {
            case "move a shape": _demo.sphere.transform.position += new Vector3(0.01f, 0, 0); break;
            case "recolour a material": _demo.cylinder.sharedMaterial!.color = Color.red; break;
            case "override a property":
                var block = new MaterialPropertyBlock();
                block.SetColor("_BandColor", Color.green);
                _demo.bandedPillars[1].SetPropertyBlock(block);
                break;
            case "hide a shape": _demo.cone.gameObject.SetActive(false); break;
            case "turn the camera": _demo.camera.transform.Rotate(new Vector3(0, 1, 0)); break;
            case "resize the window": Screen.SetSize(1000, 700); break;
            case "change a label": _demo.title.text = "合并军团"; break;
            case "press the button": _host.Press(_demo.button.GetComponent<Image>()!.rectTransform.GetScreenRect().center); break;
            case "dim the sun": RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f); break;
            case "change a texture": texture.SetPixel(0, 0, Color.red); texture.Apply(); break;
        }
        Assert.True(Due(), change);
        Assert.False(Due(), "after drawing the change, the scene is still again");
        // The ambient light is static and would outlast this test, so it is set back from the
        // dimmed value.
        RenderSettings.ambientLight = new Color(0.4f, 0.42f, 0.48f);
    }

    [Fact]
    public void SettingTheSameValuesAgainIsNoChange()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_BandColor", new Color(0.9f, 0.2f, 0.5f));
        block.SetFloat("_Sway", 0f);
        block.SetFloat("_Phase", 0f);
        _demo.bandedPillars[0].SetPropertyBlock(block);
        // Whether the first block counts as a change is left open. Only writing equal values a
        // second time is tested, so the detector has to compare values and not count writes.
        Due();
        Assert.False(Due());
        _demo.bandedPillars[0].SetPropertyBlock(block);
        _demo.cube.sharedMaterial!.color = _demo.cube.sharedMaterial.color;
        Assert.False(Due());
    }

    [Fact]
    public void SomethingThatMovesByItselfKeepsEveryFrameDrawn()
    {
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.rateOverTime = 30f;
        for (var i = 0; i < 10; i++) Assert.True(Due());
        // Clearing matters as well as stopping: particles still alive would go on moving and keep
        // frames due.
        fx.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Due();
        Assert.False(Due());

        // The host reports shaders that read the clock.
        _detector.animating = true;
        Assert.True(Due());
        _detector.animating = false;
        Assert.False(Due());
    }

    [Fact]
    public void WhatOnlyMovesByItselfIsDrawnAtTheQuietRateAndARealChangeAtOnce()
    {
        // A tenth of a second is six of Due's steps of 1/60 s, so one frame in six is expected to
        // be drawn.
        _detector.quietInterval = 0.1;
        _detector.animating = true;
        var drawn = 0;
        for (var i = 0; i < 60; i++) if (Due()) drawn++;
        // One second of idle animation at 60 frames: ten pictures, give or take the first.
        Assert.InRange(drawn, 9, 11);

        Assert.False(Due(), "a frame just after a quiet one waits");
        _demo.sphere.transform.position += new Vector3(0.01f, 0, 0);
        Assert.True(Due(), "a moved shape does not wait for the quiet rate");
        _detector.animating = false;
    }

    [Fact]
    public void AFightThatChangesEveryFrameIsDrawnEveryFrameAndStillnessIsSeenAgain()
    {
        _detector.quietInterval = 0.1;
        // Three full check periods of constant change, long enough for the detector to turn busy
        // and then go on drawing through later checks.
        for (var i = 0; i < 3 * FrameChangeDetector.BUSY_CHECK_EVERY; i++)
        {
            _demo.sphere.transform.position += new Vector3(0.01f, 0, 0);
            Assert.True(Due(), $"frame {i} of the fight");
        }
        Assert.True(_detector.busy);
        // Frames drawn without a look may hide the last change: the first looks after the fight still draw.
        var drawn = 0;
        // The loop is two frames longer than a check period and may draw at most one more than the
        // period, so at least one frame must already be held back.
        for (var i = 0; i < FrameChangeDetector.BUSY_CHECK_EVERY + 2; i++) if (Due()) drawn++;
        Assert.InRange(drawn, 1, FrameChangeDetector.BUSY_CHECK_EVERY + 1);
        Assert.False(Due());
        Assert.False(Due());
        Assert.False(_detector.busy);

        // A label that changes now and then is drawn when it changes, and the screen still counts as still.
        for (var i = 0; i < 3; i++)
        {
            // The number makes the text differ in each round; a still frame follows each change,
            // so the changes never form an unbroken run.
            _demo.title.text = $"{i} 合并军团";
            Assert.True(Due());
            Assert.False(_detector.busy);
            Assert.False(Due());
        }
    }
}
