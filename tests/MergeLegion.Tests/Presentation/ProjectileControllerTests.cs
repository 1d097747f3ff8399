/*
 * Follows a projectile's visible side from muzzle flash through flight to impact. Shot creates it
 * through its view, as the game's own views do, and the tests then move it through dotsPosition or
 * end it with OnDyingInternal. The particle object outlives the controller when it has a trail, so
 * the tests hold on to projectileInstance before the shot is gone.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public sealed class ProjectileControllerTests : IDisposable
{
    readonly PresenterScene _scene = new();

    public void Dispose() => _scene.Dispose();

    ProjectileController Shot(string template, Vector3 pos)
    {
        var view = new ProjectileViewController();
        view.OnCreateGo(PresenterTemplates.Of(template), pos, EngineMath.Euler(0, 90, 0));
        return view.viewController!;
    }

    [Fact]
    public void ABoundShotFlashesAndItsTrailStartsTheNextFrameWhereTheShotIs()
    {
        var shot = Shot(PresenterTemplates.PROJECTILE_TRAIL, new Vector3(5, 1, 5));
        Assert.Equal(1, PresenterScene.Showing(PresenterTemplates.EFFECT));   // the muzzle flash
        var fly = shot.projectileInstance!;
        var trail = fly.GetComponent<TrailRenderer>()!;
        // The trail is held back until the next frame, by when the particle has taken its new
        // position; emitting at once could draw a streak from the old one.
        Assert.False(trail.emitting);
        Assert.True(shot.delayNextAddTrail);
        Assert.Equal(new Vector3(5, 1, 5), fly.transform.position);

        shot.dotsPosition.val = new Vector3(6, 1, 5);
        _scene.Frames();
        Assert.True(trail.emitting);
        Assert.False(shot.delayNextAddTrail);
        Assert.Equal(new Vector3(6, 1, 5), fly.transform.position);
        Assert.Equal(90f, fly.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void OnImpactATrailFadesInPlaceForItsTimeWhileTheImpactPlaysAndTheShotGoes()
    {
        var shot = Shot(PresenterTemplates.PROJECTILE_TRAIL, Vector3.Zero);
        var fly = shot.projectileInstance!;
        _scene.Frames(2);
        shot.OnDyingInternal(new Vector3(3, 0, 3), Quaternion.Identity);
        _scene.Frames();
        Assert.True(shot.IsDestroyed);
        // Only the mesh is hidden; the object has to stay active or the trail would vanish with
        // it.
        Assert.False(fly.transform.GetChild(0).GetComponent<MeshRenderer>()!.enabled);
        Assert.True(fly.activeInHierarchy);
        // The cast drops part of a frame, and the 3 extra frames cover that.
        _scene.Frames((int)((PresenterTemplates.TRAIL_TIME + ProjectileController.TRAIL_LINGER_SECONDS) * 60) + 3);
        Assert.False(fly.activeInHierarchy);
        // The impact lasts a second, the muzzle a second and a half.
        _scene.Frames(60);
        Assert.Equal(0, PresenterScene.Showing(PresenterTemplates.EFFECT));
    }

    [Fact]
    public void AShotWithoutATrailReturnsItsParticleAtOnceAndTheImpactIsShownOnlyOnce()
    {
        var shot = Shot(PresenterTemplates.PROJECTILE_PLAIN, Vector3.Zero);
        var fly = shot.projectileInstance!;
        Assert.False(shot.delayNextAddTrail);
        // 100 frames are about 1.67 seconds, past the muzzle's 1.5, so the single effect counted
        // at the end can only be the impact.
        _scene.Frames(100);   // the muzzle flash is over
        shot.OnDyingInternal(new Vector3(1, 0, 1), Quaternion.Identity);
        // A repeated death report must not play a second impact.
        shot.OnDyingInternal(new Vector3(1, 0, 1), Quaternion.Identity);
        Assert.False(fly.activeInHierarchy);
        Assert.Equal(1, PresenterScene.Showing(PresenterTemplates.EFFECT));
    }
}
