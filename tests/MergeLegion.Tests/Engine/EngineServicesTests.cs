/*
 * Covers the engine's shared services: logging, signals, object pools, templates, overlay labels,
 * audio, quality levels, input and animator parameters. Each test has its own headless host whose
 * frames last exactly half a second, so delays and easing can be worked out by counting RunFrame
 * calls. Input is queued on the host first and seen by the game only after the next frame. Tests
 * that subscribe to static events unsubscribe in a finally block, so a failed assertion or call
 * leaves no listener behind for other tests.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

public class EngineServicesTests : IDisposable
{
    /// <summary>
    /// Half a second a frame: a delay of 1 needs two frames.
    /// </summary>
    readonly HeadlessHost _host = new(fixedDelta: 0.5f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFailingLogListenerNeitherFailsTheCallerNorSilencesTheOthers()
    {
        var heard = new List<string>();
        Action<LogType, string> broken = (_, _) => throw new InvalidOperationException("listener broke");
        Action<LogType, string> before = (_, text) => heard.Add("before " + text);
        Action<LogType, string> after = (_, text) => heard.Add("after " + text);
        Debug.writeToConsole = false;
        Debug.messageLogged += before;
        // Placed between the other two, so "after" is heard only if the exception is contained to
        // this one listener.
        Debug.messageLogged += broken;
        Debug.messageLogged += after;
        try
        {
            Debug.LogWarning("saved");
        }
        finally
        {
            Debug.messageLogged -= before;
            Debug.messageLogged -= broken;
            Debug.messageLogged -= after;
            Debug.writeToConsole = true;
        }
        Assert.Equal(["before saved", "after saved"], heard);
    }

    [Fact]
    public void SignalListenersAreUniqueOnceListenersHearOnce()
    {
        var signal = new Signal<int>();
        var heard = new List<string>();
        void A(int v) => heard.Add("a" + v);
        void B(int v) => heard.Add("b" + v);
        signal.Add(A);
        signal.Add(A);
        signal.AddOnce(B);
        signal.Dispatch(1);
        signal.Dispatch(2);
        // A was added twice but hears each value once. B hears 1 and is then dropped, so 2 reaches
        // A alone.
        Assert.Equal(["a1", "b1", "a2"], heard);
        Assert.True(signal.Remove(A));
        signal.Dispatch(3);
        Assert.Equal(3, heard.Count);
        // Removing A empties the signal, since B left after its single dispatch.
        Assert.Equal(0, signal.NumListeners);

        var two = new Signal<string, float>();
        var got = "";
        two.Add((s, f) => got = s + f);
        two.Dispatch("x", 1.5f);
        Assert.Equal("x1.5", got);
    }

    [Fact]
    public void PoolsReuseInstancesPerTemplateAndReturnThemAfterADelay()
    {
        var made = 0;
        // Counts how often the factory runs, which tells a reused instance from a new one.
        VisualTemplate.Register("test-spark", () => { made++; return new GameObject("spark"); });
        var template = new VisualTemplate("test-spark");
        var pool = PoolManager.Get("Particles");
        Assert.Same(pool, PoolManager.Get("Particles"));

        var a = pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(a.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        // Due at 1 second: still active after the first frame (0.5), put away in the second (1.0).
        pool.Despawn(a, 1f);
        _host.RunFrame();
        Assert.True(a.activeSelf);
        _host.RunFrame();
        Assert.False(a.activeSelf);
        Assert.Equal(1, pool.CountIdle("test-spark"));

        var b = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(1, made);
        // Returned early and spawned again: the delayed return asked for before no longer applies.
        pool.Despawn(b, 0.5f);
        pool.Despawn(b);
        var c = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(b, c);
        // One second passes, well beyond the cancelled half-second delay. Were it still pending,
        // it would put away an instance that is in use again.
        _host.RunFrames(2);
        Assert.True(c.activeSelf);
        Assert.Equal(1, made);
        // An idle instance destroyed behind the pool's back is not handed out again.
        pool.Despawn(c);
        EngineObject.DestroyImmediate(c);
        var d = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.False(d.IsDestroyed);
        Assert.Equal(2, made);
    }

    [Fact]
    public void TimedReturnsComeEachInItsOwnTimeAndSkipInstancesDestroyedMeanwhile()
    {
        VisualTemplate.Register("test-hit", () => new GameObject("hit"));
        var template = new VisualTemplate("test-hit");
        var pool = PoolManager.Get("Particles");
        var late = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var early = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var gone = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(late, 1.5f);
        pool.Despawn(early, 0.5f);
        pool.Despawn(gone, 0.5f);
        // Destroyed after its timed return was asked for. When that return falls due, the pool
        // must skip it without failing or counting it as idle.
        EngineObject.Destroy(gone);

        _host.RunFrame();   // t = 0.5
        Assert.True(late.activeSelf);
        Assert.False(early.activeSelf);
        Assert.True(gone.IsDestroyed);
        // Two returns were due by now, but only the surviving instance became idle.
        Assert.Equal(1, pool.CountIdle("test-hit"));
        _host.RunFrames(2); // t = 1.5
        Assert.False(late.activeSelf);
        Assert.Equal(2, pool.CountIdle("test-hit"));
        // The destroyed instance is not counted as spawned either, so nothing stays on the books.
        Assert.Equal(0, pool.CountSpawned);
    }

    [Fact]
    public void ASpawnWithoutARotationKeepsTheTemplatesOwnRotationAndScaleWhateverTheLastUserDid()
    {
        var tilted = EngineMath.Euler(90f, 0f, 0f);
        VisualTemplate.Register("test-flash", () =>
        {
            var go = new GameObject("flash");
            go.transform.localRotation = tilted;
            go.transform.localScale = new Vector3(2f);
            return go;
        });
        var template = new VisualTemplate("test-flash");
        var pool = PoolManager.Get("Particles");

        var a = pool.Spawn(template, Vector3.Zero);
        Assert.True(EngineMath.Angle(tilted, a.transform.rotation) < 0.01f);
        // Changes both rotation and scale as a user might, so the next spawn has to restore them
        // from the template.
        a.transform.rotation = EngineMath.Euler(0f, 45f, 0f);
        a.transform.localScale = Vector3.One;
        pool.Despawn(a);

        var b = pool.Spawn(template, new Vector3(3, 0, 0));
        Assert.Same(a, b);
        Assert.True(EngineMath.Angle(tilted, b.transform.rotation) < 0.01f);
        Assert.Equal(new Vector3(2f), b.transform.localScale);
        pool.Despawn(b);

        // Given a rotation, the instance takes it; under a parent the template's rotation is local.
        var turned = EngineMath.Euler(0f, 90f, 0f);
        var c = pool.Spawn(template, Vector3.Zero, turned);
        Assert.True(EngineMath.Angle(turned, c.transform.rotation) < 0.01f);
        pool.Despawn(c);
        var holder = new GameObject("holder").transform;
        holder.rotation = turned;
        var d = pool.Spawn(template, new Vector3(1, 2, 3), holder);
        Assert.True(EngineMath.Angle(tilted, d.transform.localRotation) < 0.01f);
        // The position is a world position even under a parent. Taken as local, the holder's
        // quarter turn would carry (1, 2, 3) to (3, 2, −1).
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), d.transform.position) < 1e-4f);
    }

    [Fact]
    public void VisualTemplatesMakeFreshObjectsAndUnknownNamesFailClearly()
    {
        VisualTemplate.Register("test-box", () =>
        {
            var go = new GameObject("box");
            go.AddComponent<BoxCollider>();
            return go;
        });
        var parent = new GameObject("parent").transform;
        var t = new VisualTemplate("test-box");
        var one = t.Instantiate(parent);
        var two = t.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.NotSame(one, two);
        Assert.Same(parent, one.transform.parent);
        Assert.NotNull(two.GetComponent<BoxCollider>());
        Assert.Equal(5f, two.transform.position.X);
        // The template is created without complaint; the unknown name fails on instantiation, and
        // the message quotes it.
        var e = Assert.Throws<InvalidOperationException>(() => new VisualTemplate("no-such").Instantiate());
        Assert.Contains("\"no-such\"", e.Message);
    }

    /// <summary>
    /// Issues its label anew in OnGUI every frame, so the label lasts only while the component is
    /// enabled.
    /// </summary>
    sealed class Labeller : Behaviour
    {
        public string text = "";
        readonly LabelStyle _style = new() { textColor = Color.red, fontSize = 12 };
        protected override void OnGUI() => Overlay.Label(new Rect(200, 0, 70, 50), text, _style);
    }

    [Fact]
    public void OverlayLabelsAreCollectedEachFrame()
    {
        var l = new GameObject("fps").AddComponent<Labeller>();
        l.text = "FPS:60.00";
        _host.RunFrame();
        var label = Assert.Single(Overlay.labels);
        Assert.Equal("FPS:60.00", label.text);
        Assert.Equal(Color.red, label.color);
        l.enabled = false;
        _host.RunFrame();
        // The list is rebuilt per frame: with the only source disabled, nothing carries over from
        // the frame before.
        Assert.Empty(Overlay.labels);
    }

    [Fact]
    public void AudioManagerRecordsSoundsAndQuietsDistantOnes()
    {
        AudioManager.Register(new AudioClip("swordHit", new float[100], 22050));
        var cam = new GameObject("cam") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        AudioManager.PlayOneShot("swordHit", cam.transform.position);
        // The camera is not turned, so +x is its right: 200 units away the sound is quieter and
        // panned to that side.
        AudioManager.PlayOneShot("swordHit", new Vector3(200, 0, 0));
        // An unregistered name is passed over without an exception and leaves no record, so two
        // sounds are counted.
        AudioManager.PlayOneShot("missing", Vector3.Zero);
        var played = AudioManager.played;
        Assert.Equal(2, played.Count);
        Assert.Equal(1f, played[0].gain);
        Assert.True(played[1].gain < 0.5f);
        Assert.True(played[1].pan > 0.9f, "a sound to the camera's right pans right");
    }

    [Fact]
    public void QualityLevelsAreNamedAndClamped()
    {
        // Starts from the default level, so the change to 5 below is a real one and gets reported.
        QualityLevels.Reset();
        Assert.Equal(6, QualityLevels.count);
        var seen = new List<int>();
        QualityLevels.changed += seen.Add;
        try
        {
            // Six levels run from 0 to 5, so 9 is clamped to 5. Setting 5 again changes nothing
            // and raises no event, which leaves 5 and 2.
            QualityLevels.SetLevel(9);
            Assert.Equal(5, QualityLevels.current);
            QualityLevels.SetLevel(5);
            QualityLevels.SetLevel(2);
            Assert.Equal([5, 2], seen);
        }
        finally
        {
            QualityLevels.changed -= seen.Add;
            QualityLevels.Reset();
        }
    }

    [Fact]
    public void ImageEffectsSwitchedOffByOneRunAreOfferedAgainByTheNextHost()
    {
        Assert.True(SystemInfo.supportsImageEffects);
        SystemInfo.supportsImageEffects = false;
        // The class disposes this host once more after the test, so a second Dispose must do no
        // harm.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.True(SystemInfo.supportsImageEffects);
    }

    [Fact]
    public void KeyboardAxesEaseInAndMouseAxesFollowMovement()
    {
        _host.KeyDown(KeyCode.D);
        _host.RunFrame();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, Input.GetAxis("Horizontal"));     // 3 units a second for half a second, capped at 1
        _host.KeyUp(KeyCode.D);
        // The opposite key goes down in the frame that releases D. Easing from 1 at 3 units a
        // second would reach only −0.5, so the −1 below shows that a reversal does not start from
        // the old value.
        _host.KeyDown(KeyCode.LeftArrow);
        _host.RunFrame();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.True(Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Input.GetKeyUp(KeyCode.D));

        // Gives the pointer a known starting place, so the next move measures exactly (30, −10).
        _host.MoveMouse(new Vector2(100, 100));
        _host.RunFrame();
        _host.MoveMouse(new Vector2(130, 90));
        _host.Scroll(2);
        _host.RunFrame();
        // Movement and scroll are both scaled by 0.1: 30 becomes 3, −10 becomes −1 and 2 notches
        // become 0.2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);
        _host.RunFrame();
        // Scroll belongs to a single frame and falls back to zero without new input.
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
        // An axis name that is not known throws instead of reading as zero.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
    }

    [Fact]
    public void AnimatorParametersNotifyOnChangeAndCopiesKeepTheirOwn()
    {
        var go = new GameObject("troop");
        var animator = go.AddComponent<Animator>();
        var changed = new List<string>();
        animator.parameterChanged.Add(changed.Add);
        animator.SetInteger("act", 2);
        // Setting the value it already has raises no notification, so one entry is expected.
        animator.SetInteger("act", 2);
        Assert.Equal(["act"], changed);
        var copy = EngineObject.Instantiate(go).GetComponent<Animator>()!;
        copy.SetInteger("act", 3);
        Assert.Equal(2, animator.GetInteger("act"));
        Assert.Equal(3, copy.GetInteger("act"));
        // The copy's change reached neither the original's value nor its listener.
        Assert.Single(changed);
    }
}
