/*
 * Runs the development aids frame by frame on a headless host and checks what they leave behind:
 * the quality level, log messages, shader properties of the animated troops and the flights of
 * fireballs. Each test gets a fresh host and log, while Debug's event and QualityLevels are
 * static, so Dispose has to detach and reset them. Changes made to a component or key take effect
 * only once a frame has run.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Devtools;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using MergeLegion.Quality;
using MergeLegion.Tests.Presentation;

namespace MergeLegion.Tests.Devtools;

/// <summary>The development aids: full quality, the animation tester and its scene, the fireball capture scene.</summary>
public sealed class DevelopmentAidsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _log = [];

    public DevelopmentAidsTests() => Debug.messageLogged += Record;

    void Record(LogType type, string message)
    {
        // Guards the list against messages logged from several threads at once.
        lock (_log) _log.Add(message);
    }

    public void Dispose()
    {
        // The event is static: without this it would keep calling, and holding on to, a finished
        // test.
        Debug.messageLogged -= Record;
        _host.Dispose();
        QualityLevels.Reset();
    }

    [Fact]
    public void FullQualityIsTheHighestLevelSaidInTheLogAndNotStoredAsThePlayersChoice()
    {
        // A known start below the top, which also fixes the level named in the second expected
        // message.
        QualityLevels.SetLevel(2);
        new GameObject("Capture").AddComponent<AutoSetFullQuality>();
        _host.RunFrame();
        Assert.Equal(QualityLevels.count - 1, QualityLevels.current);
        // The whole sequence is compared, so a repeated or reordered message fails too. The last
        // entry ends in 5, the top index, which the check above gives as count - 1.
        Assert.Equal(["QualityUtil/HasQuality" + string.Join(",", QualityLevels.names), "QualityUtil/当前品质2", "QualityUtil/设置品质5"],
            _log.Where(l => l.StartsWith("QualityUtil/", StringComparison.Ordinal)));
        Assert.False(Prefs.HasKey(MergeLegion.Game.GameController.QUALITY_PREF));
    }

    /// <summary>
    /// Finds the animator and the property block on its own object; the tests read from that block
    /// which clip was begun, when, and whether it loops.
    /// </summary>
    static (MBAnimator animator, PropertySheet block) Clip(GameObject troop)
    {
        var animator = troop.GetComponentInChildren<MBAnimator>()!;
        return (animator, animator.GetComponent<MeshRenderer>()!.propertyBlock!);
    }

    [Fact]
    public void TheTesterReplaysTheChosenActWhenTheActOrTheLoopChangesAndOnlyThen()
    {
        PresenterTemplates.RegisterOwn();
        var troop = PresenterTemplates.Of(PresenterTemplates.MELEE).Instantiate();
        var tester = troop.AddComponent<MBAnimTester>();
        _host.RunFrame();
        var (animator, block) = Clip(troop);
        Assert.Equal(animator.clips[TroopActDefines.Idle].beginV, block.GetFloat(MBAnimator.CLIP_BEGIN_V));
        // A replay would write a new begin time, so the same value ten frames later shows that
        // nothing restarted.
        var begun = block.GetFloat(MBAnimator.CLIP_BEGIN_TIME);
        _host.RunFrames(10);
        Assert.Equal(begun, block.GetFloat(MBAnimator.CLIP_BEGIN_TIME));

        tester.anim = TroopActDefines.Die;
        _host.RunFrame();
        Assert.Equal((animator.clips[TroopActDefines.Die].beginV, 1), (block.GetFloat(MBAnimator.CLIP_BEGIN_V), block.GetInt(MBAnimator.CLIP_IS_LOOP)));
        tester.isLoop = false;
        _host.RunFrame();
        Assert.Equal(0, block.GetInt(MBAnimator.CLIP_IS_LOOP));
        // An act the troop has no clip for is said, and the clip playing stays.
        tester.anim = 9;
        _host.RunFrame();
        Assert.Equal(animator.clips[TroopActDefines.Die].beginV, block.GetFloat(MBAnimator.CLIP_BEGIN_V));
        Assert.Contains(_log, l => l.StartsWith("MBAnimTester/", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAnimationTesterSceneShowsEveryTroopTypeAndItsKeysPickTheActAndTheLoop()
    {
        var scene = AnimTesterScene.Build();
        var config = MergeLegion.Content.GameContent.Shared.gameConfig;
        Assert.Equal(config.TroopsA.Count + config.TroopsB.Count, scene.testers.Count);
        _host.RunFrame();
        // A positive Z means in front of the camera. The point tested is one unit above the
        // troop's root.
        Assert.All(scene.testers, t => Assert.True(scene.camera.WorldToScreenPoint(t.transform.position + Vector3.UnitY).Z > 0));

        // Each key stays down across a frame so that the scene can see the press, and is released
        // before the next one.
        _host.KeyDown(KeyCode.Alpha2);
        _host.RunFrame();
        _host.KeyUp(KeyCode.Alpha2);
        _host.KeyDown(KeyCode.L);
        _host.RunFrame();
        _host.KeyUp(KeyCode.L);
        _host.RunFrame();
        Assert.All(scene.testers, t => Assert.Equal((TroopActDefines.Walk, false), (t.anim, t.isLoop)));
        // Reads from the marker on, so the act's name listed before it doesn't count; a missing
        // marker makes the slice throw.
        Assert.Contains("行走 Walk", scene.label.text[scene.label.text.IndexOf('▶')..]);
        var (animator, block) = Clip(scene.testers[0].gameObject);
        Assert.Equal((animator.clips[TroopActDefines.Walk].beginV, 0), (block.GetFloat(MBAnimator.CLIP_BEGIN_V), block.GetInt(MBAnimator.CLIP_IS_LOOP)));
    }

    [Fact]
    public void TheCaptureSceneFiresEachFireballFasterFromTheSenderToTheTemplatesPlaceUntilTheQuickestAndAtFullQuality()
    {
        var scene = FireballCaptureScene.Build();
        var flights = new List<(float start, Vector3 from)>();
        var seen = new HashSet<GameObject>();
        // Twelve seconds at 60 frames a second, enough for the series to run out.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _host.RunFrame();
            // Looks after every frame, because the quickest flight lasts only about three. A
            // fireball is recorded once, on the first frame it is seen.
            foreach (var go in Scene.Current.rootObjects.Where(o => o.name.StartsWith("fx_fire_pot_fly", StringComparison.Ordinal)))
                if (!go.IsDestroyed && seen.Add(go)) flights.Add((Time.time, go.transform.position));
            seen.RemoveWhere(g => g.IsDestroyed);
        }
        Assert.Equal(QualityLevels.count - 1, QualityLevels.current);
        // From 0.75 s down by 0.05 s a shot while a flight lasts 0.05 s or more.
        Assert.InRange(scene.baker.shots, 14, 15);
        Assert.Equal(scene.baker.shots, flights.Count);
        // Seen after its first frame: one frame's travel from the sender, towards the template's place.
        var length = Vector3.Distance(FireballCaptureScene.FROM, FireballCaptureScene.TO);
        for (var i = 0; i < flights.Count; i++)
        {
            // Distance covered in one frame by shot i: shot 5 flies for 0.75 - 5 × 0.05 = 0.5 s,
            // so it moves a thirtieth of the way.
            var travel = length / (0.75f - IconBaker.FLIGHT_STEP * i) / 60f;
            Assert.True(Vector3.Distance(flights[i].from, FireballCaptureScene.FROM) <= travel + 0.01f, $"shot {i} left from {flights[i].from}");
        }
        // Each waits out the last one's flight and a pause.
        for (var i = 1; i < flights.Count; i++) Assert.True(flights[i].start > flights[i - 1].start + IconBaker.PAUSE, $"shot {i}");
        // The last fireball has to be gone as well, not only those followed by another shot.
        Assert.DoesNotContain(Scene.Current.rootObjects, o => o.name.StartsWith("fx_fire_pot_fly", StringComparison.Ordinal) && !o.IsDestroyed);
    }
}
