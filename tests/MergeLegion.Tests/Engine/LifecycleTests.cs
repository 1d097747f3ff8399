/*
 * Pins down the order in which the engine calls behaviours and the moment at which changes take
 * effect. Recorder writes its callbacks to a journal, a test runs frames on a HeadlessHost, and
 * the journal is compared with the exact expected sequence. NewJournal must be called before a
 * Recorder is added, because Awake picks the list up. Tests that depend on the clock make a second
 * host with a step of their own. The last test copies an object tree and checks where the copied
 * references lead.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

public class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Writes every callback it receives into a shared journal.</summary>
    sealed class Recorder : Behaviour
    {
        public List<string>? journal;
        public string label = "";
        /// <summary>
        /// Runs after "Update" is noted, so an update that throws here has already left its entry
        /// in the journal.
        /// </summary>
        public Action? onUpdate;

        void Note(string what) => journal?.Add(label + what);
        /// <summary>
        /// Awake runs inside AddComponent, before the caller holds the component and could set its
        /// journal, so the list comes from the static field.
        /// </summary>
        protected override void Awake() { journal ??= Journal; Note("Awake"); }
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() { Note("Update"); onUpdate?.Invoke(); }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");

        /// <summary>
        /// Held per thread, so tests running on different threads do not write into one another's
        /// list.
        /// </summary>
        [ThreadStatic] public static List<string>? Journal;
    }

    static List<string> NewJournal() => Recorder.Journal = new List<string>();

    [Fact]
    public void AwakeAndOnEnableRunAtOnceAndStartPrecedesTheFirstUpdate()
    {
        var journal = NewJournal();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], journal);

        _host.RunFrames(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var journal = NewJournal();
        var go = new GameObject("a");
        // The object is switched off before the component is added; otherwise Awake and OnEnable
        // would run at once inside AddComponent.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        _host.RunFrame();
        Assert.Empty(journal);

        go.SetActive(true);
        _host.RunFrame();
        go.SetActive(false);
        _host.RunFrame();
        // The frame run after the second SetActive adds nothing: OnDisable is the last entry.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable"], journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesBehavioursBelowIt()
    {
        var journal = NewJournal();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // The child's own flag stays true while its parent is off; activeInHierarchy also takes
        // the ancestors into account, and that is what disables the behaviour.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.False(r.isActiveAndEnabled);
        parent.SetActive(true);
        // No frame is run here, so Start is absent. Awake appears once, whereas OnEnable comes
        // again with the second activation.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var journal = NewJournal();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        _host.RunFrame();
        journal.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        _host.RunFrame();
        Assert.True(go.IsDestroyed);
        // The object asked to be destroyed still gets its Update and LateUpdate in the next frame,
        // and only then OnDisable and OnDestroy.
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], journal);
        Assert.DoesNotContain(go, _host.Scene.rootObjects);
    }

    [Fact]
    public void DestroyAfterADelayWaitsForGameTime()
    {
        // A step of 0.25 is exact in binary, so four frames add up to exactly 1 and the comparison
        // with the delay has no rounding to fear.
        using var host = new HeadlessHost(fixedDelta: 0.25f);
        var go = new GameObject("a");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        EngineObject.Destroy(go, 1f);
        host.RunFrames(3);    // t = 0.75
        Assert.False(go.IsDestroyed);
        host.RunFrame();      // t = 1.0
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void DelayedCallsAndTimedDestroysRunInTheOrderAskedWhenTheirTimeComes()
    {
        using var host = new HeadlessHost(fixedDelta: 0.25f);
        var scene = host.Scene;
        var heard = new List<string>();
        var owner = new GameObject("owner");
        var doomed = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            // Declared inside the loop so that each lambda captures its own label; capturing i
            // would give them all its final value.
            var label = "c" + i;
            // Alternately due at 0.5 s and 1 s: the waiting ones must keep their turn.
            scene.Delay(null, () => heard.Add(label), i % 2 == 0 ? 0.5f : 1f);
            var go = new GameObject("d" + i);
            doomed.Add(go);
            EngineObject.Destroy(go, i % 2 == 0 ? 0.5f : 1f);
        }
        // The owner is destroyed at 0.25 s, before this call falls due at 0.5 s, so "owner's" must
        // never be heard.
        scene.Delay(owner, () => heard.Add("owner's"), 0.5f);
        scene.Delay(null, () =>
        {
            heard.Add("outer");
            scene.Delay(null, () => heard.Add("inner"), 0f);
        }, 0.5f);
        EngineObject.Destroy(owner, 0.25f);

        host.RunFrames(2);   // t = 0.5
        Assert.Equal(["c0", "c2", "c4", "outer"], heard);
        // Even indices were due at 0.5 s and are gone; odd ones wait for 1 s.
        Assert.Equal([true, false, true, false, true, false], doomed.Select(d => d.IsDestroyed));
        host.RunFrame();     // t = 0.75: the call made inside a call runs a frame later
        Assert.Equal(["c0", "c2", "c4", "outer", "inner"], heard);
        host.RunFrame();     // t = 1.0
        Assert.Equal(["c0", "c2", "c4", "outer", "inner", "c1", "c3", "c5"], heard);
        Assert.All(doomed, d => Assert.True(d.IsDestroyed));
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsUpdate()
    {
        var journal = NewJournal();
        var go = new GameObject("a");
        var first = go.AddComponent<Recorder>();
        first.label = "1.";
        var added = false;
        // The flag lets only the first update add an object; without it each frame would add
        // another Recorder.
        first.onUpdate = () =>
        {
            if (added) return;
            added = true;
            var second = new GameObject("b").AddComponent<Recorder>();
            second.label = "2.";
        };
        _host.RunFrames(2);
        // Labels are set after AddComponent returns, so Awake and OnEnable carry none.
        Assert.Equal(["Awake", "OnEnable", "1.Start", "1.Update", "Awake", "OnEnable", "1.LateUpdate",
            "2.Start", "1.Update", "2.Update", "1.LateUpdate", "2.LateUpdate"], journal);
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndOthersStillRun()
    {
        var journal = NewJournal();
        var failing = new GameObject("f").AddComponent<Recorder>();
        failing.label = "f.";
        failing.onUpdate = () => throw new InvalidOperationException("boom");
        new GameObject("ok").AddComponent<Recorder>().label = "ok.";
        var errors = new List<string>();
        void OnLog(LogType type, string text) { if (type == LogType.Exception) errors.Add(text); }
        Debug.messageLogged += OnLog;
        var console = Debug.writeToConsole;
        // The expected exception is kept off the console; the finally block puts the former
        // setting back, as it also removes the handler.
        Debug.writeToConsole = false;
        try
        {
            _host.RunFrame();
        }
        finally
        {
            Debug.messageLogged -= OnLog;
            Debug.writeToConsole = console;
        }
        Assert.Contains("ok.Update", journal);
        // The failing component still gets its LateUpdate in the same frame, so one exception does
        // not switch it off.
        Assert.Contains("f.LateUpdate", journal);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void SceneChangeKeepsOnlySurvivors()
    {
        var kept = new GameObject("kept");
        var keptChild = new GameObject("child");
        keptChild.transform.SetParent(kept.transform);
        EngineObject.DontDestroyOnLoad(keptChild);   // marks the whole root
        var gone = new GameObject("gone");
        // The survivor mark was put on the child, yet its parent must survive as well, while the
        // unmarked root is destroyed.
        _host.Scene.ChangeScene();
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void FrameHooksRunBetweenUpdateAndLateUpdateInOrder()
    {
        var journal = NewJournal();
        new GameObject("a").AddComponent<Recorder>();
        _host.Scene.AddFrameHook(() => journal.Add("hook 0"));
        // Added second but run first: a lower order goes earlier, and the hook added without an
        // order runs after it.
        _host.Scene.AddFrameHook(() => journal.Add("hook -5"), order: -5);
        _host.Scene.AddEndOfFrameHook(() => journal.Add("end"));
        _host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "hook -5", "hook 0", "LateUpdate", "end"], journal);
    }

    [Fact]
    public void TimeAdvancesByTheFixedStepScaledByTimeScale()
    {
        using var host = new HeadlessHost(fixedDelta: 0.5f);
        host.RunFrame();
        Time.timeScale = 2f;
        host.RunFrame();
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(1f, Time.deltaTime);
        Assert.Equal(0.5f, Time.unscaledDeltaTime);
        // The first frame adds 0.5 at scale 1 and the second 0.5 × 2 = 1, giving 1.5. Unscaled
        // time ignores the factor, so realtimeSinceStartup is 0.5 + 0.5 = 1.
        Assert.Equal(1.5f, Time.time);
        Assert.Equal(1f, Time.realtimeSinceStartup);
    }

    /// <summary>
    /// Carries one field for each way a copy may have to treat a value: a reference into the tree,
    /// one to a component, a list of references, one leading outside the tree, and a plain number.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? other;
        public List<Transform> parts = new();
        public GameObject? outside;
        public int value;
    }

    [Fact]
    public void InstantiateCopiesTheHierarchyAndRedirectsInnerReferences()
    {
        var outside = new GameObject("outside");
        var original = new GameObject("template");
        var child = new GameObject("child");
        child.transform.SetParent(original.transform);
        child.transform.localPosition = new(1, 2, 3);
        var holder = original.AddComponent<Holder>();
        holder.inside = child;
        holder.other = holder;
        holder.parts.Add(child.transform);
        holder.outside = outside;
        holder.value = 7;

        var copy = EngineObject.Instantiate(original);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0);
        Assert.NotSame(holder, copyHolder);
        // References to something within the copied tree must lead to its counterpart in the copy,
        // including entries in a list, which itself has to be a new list.
        Assert.Same(copyChild.gameObject, copyHolder.inside);
        Assert.Same(copyHolder, copyHolder.other);
        Assert.Same(copyChild, Assert.Single(copyHolder.parts));
        Assert.NotSame(holder.parts, copyHolder.parts);
        // An object outside the copied tree has no counterpart, so the copy shares it with the
        // original.
        Assert.Same(outside, copyHolder.outside);
        Assert.Equal(7, copyHolder.value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copyChild.localPosition);
        // The original's list must still lead to the original's child, which shows that
        // redirecting did not write into the source.
        Assert.Same(original.transform, holder.parts[0].parent);
        Assert.True(copyHolder.isActiveAndEnabled);
    }
}
