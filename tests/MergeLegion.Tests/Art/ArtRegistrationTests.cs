/*
 * Takes the art and sound names from the content and recipe tables, looks them up in the
 * registries, and then checks what stands behind them: components on instantiated templates,
 * particle bursts, animation clips and generated samples. The registries are static and shared
 * with other tests, so a test that resolves a name calls Register first and only then instantiates
 * anything. Objects are created while a headless host is alive, and the host also advances the
 * frames for the particle checks. The sound tests build their clips directly and need neither.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Art;

/// <summary>
/// Every name the content and the code use for art is registered: troop and missile templates, the
/// effects they name, icons and widget pictures, and the sounds.
/// </summary>
public class ArtRegistrationTests
{
    static GameConfig Config => GameContent.Shared.gameConfig;

    /// <summary>
    /// Called at the start of each test that resolves a name, so that the tests can run alone or in
    /// any order.
    /// </summary>
    static void Register()
    {
        GameArt.RegisterAll(Config);
        // Other tests reset the audio manager; registering again only adds what is missing.
        GameSounds.RegisterAll();
    }

    /// <summary>
    /// Each row pairs a kind with a name, and the kind decides which registry IsRegistered asks.
    /// </summary>
    public static TheoryData<string, string> NamesInUse()
    {
        // Troops may share effects and icons, and a repeated name would give the same test case
        // twice. The key includes the kind because a missile's name is checked both as a template
        // and for its sounds.
        var seen = new HashSet<(string, string)>();
        var data = new TheoryData<string, string>();
        void Add(string kind, string name)
        {
            if (seen.Add((kind, name))) data.Add(kind, name);
        }
        var config = Config;
        foreach (var troop in config.TroopsA.Concat(config.TroopsB))
        {
            Add("template", troop.assetPrefab.name);
            Add("sprite", troop.icon);
            Add("sprite", "icon_merge_" + troop.id);
            foreach (var fx in troop.HurtEffectPrefabs.Concat(troop.DiedEffectPrefabs)) Add("template", fx.name);
        }
        foreach (var projectile in config.Projectiles) Add("template", projectile.assetPrefab.name);
        // Every missile of the content has sounds of its own rather than the fallback's.
        foreach (var projectile in config.Projectiles) Add("missile sounds", projectile.assetPrefab.name);
        foreach (var upgrade in config.Upgrades) Add("sprite", upgrade.icon);
        foreach (var sprite in UiArt.Names) Add("sprite", sprite);
        foreach (var sound in new[] { "swordHit", "level_up", "you_win", "game_over" }) Add("sound", sound);
        foreach (var sound in BattleSounds.templates.SelectMany(t => new[] { BattleSounds.LaunchOf(t), BattleSounds.ImpactOf(t, false) })) Add("sound", sound);
        // The loop runs one star past MERGE_STARS, so the name that Merge returns for a star above
        // that number must be registered too.
        for (var star = 1; star <= GameSounds.MERGE_STARS + 1; star++) Add("sound", GameSounds.Merge(star));
        foreach (var sound in new[] { GameSounds.UI_TAP, GameSounds.RECRUIT, GameSounds.UNLOCK, GameSounds.NO_MONEY, GameSounds.COIN, GameSounds.DEATH, GameSounds.EXPLOSION })
            Add("sound", sound);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamesInUse))]
    public void IsRegistered(string kind, string name)
    {
        Register();
        // The last arm takes every other kind as a sound, so a new kind needs an arm of its own or
        // it is looked up among the audio clips.
        var registered = kind switch
        {
            "template" => VisualTemplate.IsRegistered(name),
            "sprite" => Sprites.Contains(name),
            "missile sounds" => BattleSounds.templates.Contains(name),
            _ => AudioManager.IsRegistered(name),
        };
        Assert.True(registered, $"{kind} \"{name}\" is used but not registered");
    }

    [Fact]
    public void EachMissileTemplateNamesRegisteredEffectsAndItsFlyerHasATrailAndABody()
    {
        Register();
        // Nothing reads this variable; the host is kept for the objects created below and disposed
        // when the test ends.
        using var host = new HeadlessHost();
        foreach (var projectile in Config.Projectiles)
        {
            var go = projectile.assetPrefab.Instantiate();
            var pc = go.GetComponent<ProjectileController>();
            Assert.NotNull(pc);
            foreach (var fx in new[] { pc!.muzzleParticle, pc.projectileParticle, pc.impactParticle })
                Assert.True(fx != null && fx.IsAvailable, $"{projectile.id}: effect {fx} is not registered");
            // The missile template only refers to its effects, so the flyer has to be instantiated
            // separately before its parts can be looked at. The loop above has already failed if
            // projectileParticle is null.
            var flyer = pc.projectileParticle!.Instantiate();
            Assert.NotNull(flyer.GetComponent<TrailRenderer>());
            // The presenter switches the first child's renderer on and off around the flight.
            Assert.True(flyer.transform.childCount > 0 && flyer.transform.GetChild(0).gameObject.GetComponent<Renderer>() != null,
                $"{projectile.id}: the flying particle's first child has no renderer");
        }
    }

    /// <summary>
    /// Pairs each effect with the seconds it may run before it is returned. A missile's flying
    /// particle is left out; only its muzzle and impact effects are timed.
    /// </summary>
    public static TheoryData<string, float> EffectsAndTheirPoolTime()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in EffectRecipes.Troop.Keys) data.Add(name, 1.5f);   // hurt and death effects go back after 1.5 s
        foreach (var look in ProjectileRecipes.All)
        {
            data.Add(look.muzzleName, 1.5f);
            data.Add(look.impactName, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectsAndTheirPoolTime))]
    public void AnEffectBurstsWhenStartedAndIsOverBeforeThePoolTakesItBack(string name, float poolSeconds)
    {
        Register();
        using var host = new HeadlessHost(fixedDelta: 0.05f);
        var go = new VisualTemplate(name).Instantiate(new Vector3(10, 1, 10), Quaternion.Identity);
        // Two frames give the systems time to emit before they are counted. The sum runs over all
        // systems of the effect, so a single one may still be empty.
        host.RunFrames(2);
        var systems = go.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        Assert.True(systems.Sum(s => s.particleCount) > 0, $"{name} shows nothing when it starts");
        // At 0.05 s a frame, 1.5 s makes 30 frames and 1 s makes 20. They come on top of the two
        // above, so the effect has slightly more than its pool time to finish.
        host.RunFrames((int)MathF.Ceiling(poolSeconds / 0.05f));
        // Here every system must be empty, since a particle still alive would vanish abruptly when
        // the effect is taken back.
        Assert.True(systems.All(s => s.particleCount == 0), $"{name} still has particles when the pool takes it back after {poolSeconds} s");
    }

    [Fact]
    public void TroopTemplatesCarryThePresenterTheAnimatedPartAndALaunchPointOnRangedTroops()
    {
        Register();
        using var host = new HeadlessHost();
        foreach (var troop in Config.TroopsA.Concat(Config.TroopsB))
        {
            var go = troop.assetPrefab.Instantiate();
            var tc = go.GetComponent<TroopController>();
            Assert.NotNull(tc);
            var animators = go.GetComponentsInChildren<MBAnimator>();
            Assert.NotEmpty(animators);
            foreach (var animator in animators)
            {
                // Clips are looked up by act number, so there must be exactly one for each act.
                Assert.Equal(TroopActDefines.Count, animator.clips.Count);
                var renderer = animator.gameObject.GetComponent<MeshRenderer>();
                Assert.Equal(BakedAnimationShader.NAME, renderer!.sharedMaterial!.shader.name);
                // The top of the mesh's bounds is compared with the height at which the troop's
                // bars are drawn. A troop may have several animated parts, and the bars must clear
                // each of them.
                var (_, max) = renderer.mesh!.bounds;
                Assert.True(tc!.height > max.Y, $"{troop.id}: bars at {tc.height} would sit inside the figure (top {max.Y})");
            }
            if (troop.useProjectile)
            {
                // A launch point exists exactly when the troop uses projectiles; the else branch
                // holds the other half of that rule.
                Assert.NotNull(tc!.missileSender);
                Assert.True(tc.missileSender!.localPosition.Y > 0.8f, $"{troop.id} launches from its feet");
            }
            else Assert.Null(tc!.missileSender);
            // Playing every act sets the clip on the renderer: what the shader reads.
            foreach (var animator in animators)
                for (var act = 0; act < TroopActDefines.Count; act++)
                {
                    animator.PlayAnim(act, act != TroopActDefines.Die, 0f);
                    var clip = animator.clips[act];
                    // The comparison is exact because the clip's start should reach the renderer
                    // unchanged. A property that was never set fails as well.
                    Assert.True(animator.GetComponent<MeshRenderer>()!.TryGetProperty(MBAnimator.CLIP_BEGIN_V, out var v) && v.floatValue == clip.beginV);
                }
        }
    }

    [Fact]
    public void SoundsAreShortAudibleAndNeverClip()
    {
        foreach (var name in new[] { GameSounds.SWORD_HIT, GameSounds.LEVEL_UP, GameSounds.YOU_WIN, GameSounds.GAME_OVER })
        {
            var clip = GameSounds.Make(name);
            Assert.InRange(clip.length, 0.3f, 2.5f);
            // The peak is the largest sample in either direction. At least 0.5 keeps the sound
            // audible, and at most 0.95 stays below full scale at 1.
            var peak = clip.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 0.95f);
            // A sound that starts or stops away from zero jumps from or to silence, which is heard
            // as a click.
            Assert.True(Math.Abs(clip.samples[0]) < 0.01f && Math.Abs(clip.samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Theory]
    [InlineData("level_up", true)]
    [InlineData("game_over", false)]
    public void TheChimeRisesAndTheLosingPhraseFalls(string name, bool rises)
    {
        var clip = GameSounds.Make(name);
        var length = clip.samples.Length;
        // Zero crossings per second follow the pitch of a tonal sound.
        double Pitch(int from, int to)
        {
            var crossings = 0;
            for (var i = from + 1; i < to; i++)
                if (clip.samples[i - 1] < 0 != clip.samples[i] < 0) crossings++;
            // A tone crosses zero twice per cycle, hence the final halving: 880 crossings in one
            // second give 440 Hz.
            return crossings / ((to - from) / (double)clip.sampleRate) / 2;
        }
        // Both windows are a sixth of the clip long. With 60000 samples they are 0 to 10000 and
        // 30000 to 40000.
        var early = Pitch(0, length / 6);
        var late = Pitch(length / 2, length * 2 / 3);
        // From 500 Hz early, a rising sound must pass 600 Hz later and a falling one must drop
        // below 475 Hz.
        Assert.True(rises ? late > early * 1.2 : late < early * 0.95, $"{name}: pitch {early:F0} Hz early, {late:F0} Hz later");
    }
}
