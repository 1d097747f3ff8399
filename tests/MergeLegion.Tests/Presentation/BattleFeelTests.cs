/*
 * Checks the visible feedback of a battle: hit flashes, shadows of the fallen, camera shake and
 * scorched ground. One BattlePresentation links the pieces: the tests raise blasts on it or listen
 * to its hits, while CameraShake and BattleGround are handed it directly. Effects move on only
 * when the scene runs frames, so each check depends on how many were run before it.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Entities;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

/// <summary>How a battle feels: struck troops flash, big blasts shake the camera (unless the player says not to).</summary>
public sealed class BattleFeelTests : IDisposable
{
    readonly PresenterScene _scene;
    readonly BattlePresentation _battle = new();

    public BattleFeelTests()
    {
        new MergeLegion.Game.GameWorld(MergeLegion.Engine.EngineState.Current).Bind();
        _scene = new PresenterScene();
        // The tests hand no presentation to troops or projectiles, so the view service in the
        // shared contexts is what connects them to _battle.
        Contexts.sharedInstance.meta.ReplaceViewService(new ViewService(null, _battle));
        // Removed before and after each test, so shaking starts from its default and a switch set
        // to 0 does not reach other tests.
        Prefs.DeleteKey(CameraShake.PREF);
    }

    public void Dispose()
    {
        Prefs.DeleteKey(CameraShake.PREF);
        _scene.Dispose();
    }

    /// <summary>
    /// Gives NaN when the renderer has no such property. NaN neither equals the current time nor is
    /// below zero, so a missing value fails every check made here.
    /// </summary>
    static float FlashTimeOf(TroopController troop)
    {
        var renderer = troop.GetComponentInChildren<MeshRenderer>()!;
        return renderer.TryGetProperty(MBAnimator.FLASH_TIME, out var v) ? v.vector.X : float.NaN;
    }

    [Fact]
    public void AStruckTroopFlashesAndAnotherTroopsNextClipDoesNotTakeItsFlash()
    {
        var (_, struck) = _scene.Troop(PresenterTemplates.MELEE, health: 100f);
        var (_, other) = _scene.Troop(PresenterTemplates.MELEE, health: 100f, pos: new Vector3(3f, 0f, 0f));
        _scene.Frames(30);
        var hits = new List<float>();
        _battle.hit += (_, damage, _) => hits.Add(damage);
        // The argument is the new health, not the damage: falling from 100 to 70 must be reported
        // as a hit of 30.
        struck.OnHealthInternal(null, 70f);
        Assert.Equal(Time.time, FlashTimeOf(struck));
        Assert.Equal([30f], hits);
        // The animators share one property block: a clip started elsewhere must keep its own (no) flash.
        other.OnMovingInternal();
        // A time below zero stands for no flash.
        Assert.True(FlashTimeOf(other) < 0f, $"the other troop flashes from {FlashTimeOf(other)}");
        // And the struck troop's next clip keeps its flash.
        struck.OnMovingInternal();
        Assert.Equal(Time.time, FlashTimeOf(struck));
        // Healing is no hit.
        struck.OnHealthInternal(null, 90f);
        // Health rose from 70 to 90, so the list still holds only the first hit.
        Assert.Equal([30f], hits);
    }

    [Fact]
    public void ABodyThatHasFallenStopsCastingItsBlobShadow()
    {
        var (_, troop) = _scene.Troop(PresenterTemplates.MELEE, health: 100f);
        _scene.Frames(30);
        var renderer = troop.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.On, renderer.shadowCastingMode);
        troop.OnDyingInternal(null);
        Assert.Equal(ShadowCastingMode.On, renderer.shadowCastingMode);   // still falling
        _scene.Frames(180);
        Assert.Equal(ShadowCastingMode.Off, renderer.shadowCastingMode);
    }

    /// <summary>
    /// The presentation is assigned before the first frame, and that frame runs before any blast,
    /// so the component is up and listening when a test raises one.
    /// </summary>
    CameraShake Shaker()
    {
        var shake = _scene.camera.gameObject.AddComponent<CameraShake>();
        shake.presentation = _battle;
        _scene.Frames(1);
        return shake;
    }

    /// <summary>
    /// The rows bracket two limits: the radius needed lies between 1.0 and 2.2, and the reach
    /// between 30 and 60.
    /// </summary>
    [Theory]
    // blast radius, distance from the camera, shakes
    [InlineData(2.5f, 15f, true)]
    [InlineData(2.2f, 30f, true)]
    [InlineData(1.0f, 15f, false)]   // a small blast
    [InlineData(2.5f, 60f, false)]   // too far off
    public void BigBlastsNearTheCameraShakeItsEyeButNeverItsTransform(float radius, float distance, bool shakes)
    {
        var shake = Shaker();
        var camera = _scene.camera;
        var before = camera.transform.position;
        // Placed straight ahead, so the blast is exactly the given distance from the camera.
        _battle.RaiseExploded(before + camera.transform.forward * distance, radius);
        _scene.Frames(2);
        Assert.Equal(shakes, camera.viewOffset != Vector3.Zero);
        Assert.True(camera.viewOffset.Length() <= CameraShake.MAX_AMPLITUDE);
        // The shake goes into viewOffset only, so code that moves or reads the camera's transform
        // is not disturbed.
        Assert.Equal(before, camera.transform.position);
        // Over in a third of a second.
        _scene.Frames(30);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
        Assert.Equal(0f, shake.amplitude);
    }

    [Fact]
    public void TheSettingsSwitchStopsTheShakeAtOnce()
    {
        Shaker();
        var camera = _scene.camera;
        Prefs.SetInt(CameraShake.PREF, 0);
        // A radius of 2.5 at distance 10 would shake the camera with the switch on, as the second
        // blast shows. The component is not rebuilt in between, so the preference has to take
        // effect while it runs.
        _battle.RaiseExploded(camera.transform.position + camera.transform.forward * 10f, 2.5f);
        _scene.Frames(2);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
        Prefs.SetInt(CameraShake.PREF, 1);
        _battle.RaiseExploded(camera.transform.position + camera.transform.forward * 10f, 2.5f);
        _scene.Frames(2);
        Assert.NotEqual(Vector3.Zero, camera.viewOffset);
    }

    [Fact]
    public void AFallingBombScorchesTheGroundItLandsOn()
    {
        var ground = new GameObject("ground").AddComponent<BattleGround>();
        ground.presentation = _battle;
        // The field is supplied by hand before the first frame, with a coarse grid of 64 texels,
        // so the check below uses a threshold rather than an exact value.
        ground.field = new GroundField(Vector2.Zero, 300f, [new(120f, 150f), new(180f, 150f)], new Vector2(150f, 150f), texels: 64);
        _scene.Frames(1);
        var projectile = new GameObject("bomb").AddComponent<ProjectileController>();
        projectile.explodeRadius = 2.5f;
        // The bomb knows nothing of the ground; its end reaches it through _battle. ScorchAt takes
        // the x and z of that point, and the second probe lies 100 units away, far outside the
        // radius of 2.5.
        projectile.OnDyingInternal(new Vector3(100f, 0f, 100f), Quaternion.Identity);
        Assert.True(ground.field.ScorchAt(100f, 100f) > 0.2f);
        Assert.Equal(0f, ground.field.ScorchAt(200f, 100f));
    }
}
