/*
 * Checks how a particle system emits, ages, stops, copies and pools its particles by running a
 * headless host frame by frame and then reading counts and state flags. xUnit constructs the class
 * anew for each test, so each one gets its own host, which Dispose ends. Systems mostly come from
 * Make, which configures the component after it is added and before the first frame runs. The
 * expected counts rest on a step of 1/60 second, so 60 frames are one simulated second.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The setup runs only after AddComponent has returned, so playOnAwake = false set there must
    /// still hold the system back when the first frame comes.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // A fixed seed repeats the same random draws on each run, so a failure can be reproduced.
        ps.randomSeed = 7;
        setup(ps);
        return ps;
    }

    [Fact]
    public void RateOverTimeEmitsThatManyParticlesASecond()
    {
        // The 10 s lifetime outlasts the run, so nothing dies and the count is what was emitted:
        // 30 a second over 60 frames is 30, give or take one for rounding.
        var ps = Make(p => { p.rateOverTime = 30f; p.startLifetime = 10f; p.duration = 5f; });
        _host.RunFrames(60);
        Assert.InRange(ps.particleCount, 29, 31);
        Assert.True(ps.isPlaying);
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void BurstsComeAtTheirTimeAndParticlesDieAfterTheirLifetime()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 0f;
            p.loop = false;
            p.duration = 1f;
            p.startLifetime = 0.5f;
            // The bursts are listed out of time order, so the system must go by their times and
            // not by their place in the array.
            p.bursts = [new ParticleBurst(0.25f, 12), new ParticleBurst(0f, 5)];
        });
        _host.RunFrames(2);
        Assert.Equal(5, ps.particleCount);
        _host.RunFrames(15);   // 0.28 s in: the second burst is out
        Assert.Equal(17, ps.particleCount);
        _host.RunFrames(20);   // 0.62 s: the first burst has died
        // The second burst came out at about 0.25 s and lives to about 0.75 s, so its 12 particles
        // are the ones left.
        Assert.Equal(12, ps.particleCount);
        _host.RunFrames(30);   // past the duration and every lifetime
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void StoppingLetsParticlesFinishUnlessAskedToClear()
    {
        var ps = Make(p => { p.rateOverTime = 60f; p.startLifetime = 1f; });
        _host.RunFrames(30);
        // Half a second at 60 a second gives about 30, none of them old enough to have died.
        var live = ps.particleCount;
        Assert.True(live > 20);

        // A plain Stop ends emission only. isPlaying stays true while particles are alive and
        // turns false once the last one dies.
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        _host.RunFrames(1);
        Assert.True(ps.particleCount <= live);
        // With the frame before, this makes 61 frames since Stop, just over the 1 s lifetime, so
        // even the youngest particle is gone.
        _host.RunFrames(60);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        _host.RunFrames(10);
        Assert.True(ps.particleCount > 0);
        // Clearing takes effect inside the call: no frame runs before the checks.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        var ps = Make(p => { p.maxParticles = 8; p.playOnAwake = false; });
        // Emit needs neither Play nor a frame. Of the 50 asked for, 8 fit under maxParticles, and
        // the system then counts as playing although playOnAwake is off.
        ps.Emit(50);
        Assert.Equal(8, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void PlayReachesChildSystemsAndPauseFreezesThem()
    {
        var root = Make(p => { p.playOnAwake = false; p.rateOverTime = 60f; });
        var child = new GameObject("child").AddComponent<ParticleSystem>();
        child.playOnAwake = false;
        child.rateOverTime = 60f;
        // The transform hierarchy is what links the two systems; from here on only the root is
        // told to play or pause.
        child.transform.SetParent(root.transform);
        _host.RunFrames(5);
        Assert.Equal(0, root.particleCount + child.particleCount);

        root.Play();
        _host.RunFrames(30);
        Assert.True(child.particleCount > 0);

        root.Pause();
        // Taken after the pause, so an equal count 30 frames later shows that pausing the root
        // holds the child too.
        var frozen = child.particleCount;
        _host.RunFrames(30);
        Assert.Equal(frozen, child.particleCount);
        Assert.True(child.isPaused);
    }

    [Fact]
    public void GravityPullsParticlesDownAndWorldSpaceParticlesStayBehind()
    {
        // No speed and no radius put the particle at rest exactly on the emitter, so gravity alone
        // accounts for its later movement.
        var ps = Make(p =>
        {
            p.playOnAwake = false;
            p.startSpeed = 0f;
            p.gravityModifier = 1f;
            p.shapeRadius = 0f;
            p.startLifetime = 5f;
        });
        ps.transform.position = new Vector3(10, 5, 0);
        ps.Emit(1);
        _host.RunFrames(1);
        // The emitter moves after the particle is out. X must stay 10; a particle kept in the
        // emitter's space would follow to -10.
        ps.transform.position = new Vector3(-10, 5, 0);
        _host.RunFrames(59);

        var p = ps.particles[0];
        Assert.Equal(10f, p.position.X, 3);
        // The range leaves room for stepwise integration: updating velocity before position in 60
        // steps gives 9.81 × 61/120, about 4.99, against the exact 4.905.
        Assert.InRange(p.position.Y, 5f - 5.2f, 5f - 4.7f);  // about g/2 after one second
        Assert.True(p.velocity.Y < -9f);
    }

    [Fact]
    public void ParticlesFadeAndResizeTowardsTheirEndValues()
    {
        var ps = Make(p => { p.endSizeMultiplier = 3f; p.endColorMultiplier = Color.white.WithAlpha(0f); p.startSize = 1f; });
        var young = new Particle { startSize = 1f, startColor = Color.white, age = 0f, lifetime = 2f };
        // Age 1 of a lifetime of 2 is halfway, so the size lies midway between 1 and 3, at 2, and
        // alpha midway between 1 and 0, at 0.5.
        var old = young with { age = 1f };
        Assert.Equal(1f, ps.SizeOf(young));
        Assert.Equal(2f, ps.SizeOf(old));
        Assert.Equal(0.5f, ps.ColorOf(old).a, 4);
    }

    [Fact]
    public void ACopyStartsWithoutTheOriginalsParticles()
    {
        var ps = Make(p => { p.playOnAwake = false; });
        ps.Emit(10);
        // The copy needs particle storage of its own; with a shared list, emitting 3 here would
        // change the original's 10.
        var copy = EngineObject.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.particleCount);
        copy.Emit(3);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(3, copy.particleCount);
    }

    [Fact]
    public void APooledEffectReplaysEachTimeItIsSpawnedAndLeavesNoParticlesBehind()
    {
        VisualTemplate.Register("test-puff", () =>
        {
            var ps = new GameObject("puff").AddComponent<ParticleSystem>();
            ps.loop = false;
            ps.rateOverTime = 0f;
            ps.startLifetime = 5f;   // outlives the time the effect is out of the pool
            ps.bursts = [new ParticleBurst(0f, 8)];
            return ps.gameObject;
        });
        var pool = PoolManager.Get("Particles");
        var template = new VisualTemplate("test-puff");

        var first = pool.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        _host.RunFrames(3);
        var fx = first.GetComponent<ParticleSystem>()!;
        Assert.Equal(8, fx.particleCount);
        // Particles near X = 0 would mean the burst came out before the spawn position was
        // applied.
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.position.X > 9f));

        pool.Despawn(first);
        // Only three frames of a 5 s lifetime have passed, so an empty system here comes from the
        // despawn and not from ageing.
        Assert.Equal(0, fx.particleCount);
        _host.RunFrames(3);

        var second = pool.Spawn(template, new Vector3(-10, 0, 0), Quaternion.Identity);
        // The same instance must come back, or the check for leftovers below would run on a fresh
        // object and prove nothing.
        Assert.Same(first, second);
        _host.RunFrames(3);
        Assert.Equal(8, fx.particleCount);
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.position.X < -9f, $"a particle at {p.position} stayed from the last use"));
    }

    [Fact]
    public void DisablingASystemHidesItsParticlesAndEnablingItPlaysAgain()
    {
        var ps = Make(p => { p.rateOverTime = 60f; p.startLifetime = 10f; });
        _host.RunFrames(30);
        Assert.True(ps.particleCount > 0);
        ps.enabled = false;
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.enabled = true;
        _host.RunFrames(30);
        Assert.True(ps.isEmitting);
        // Counted from the restart, 30 frames give about 30; had the earlier particles come back,
        // there would be about 60.
        Assert.InRange(ps.particleCount, 28, 31);

        // One that waits to be played stays waiting.
        var idle = Make(p => { p.playOnAwake = false; });
        // A frame runs first, so the off-and-on below meets a system that is past its first frame.
        _host.RunFrame();
        idle.gameObject.SetActive(false);
        idle.gameObject.SetActive(true);
        _host.RunFrames(5);
        Assert.True(idle.isStopped);
    }
}
