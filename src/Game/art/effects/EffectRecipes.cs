/*
 * Composes short particle effects in layers. A factory opens an EffectBuilder under the effect's
 * name, adds flashes and bursts to it, tunes the particle system that each burst returns, and
 * hands back the builder's root with the layers in place. The hurt, death and merge factories are
 * private and are reached through the Troop and Feedback tables, keyed by the name constants.
 * Muzzle, Explosion, Crackle and Thud take their name and colours from the caller, and
 * ProjectileRecipes calls them to make its missiles' effects. The colours at the top are shared
 * between both groups.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// The hurt, death, muzzle and impact effects by template name. Each factory builds a fresh object;
/// the "Particles" pool keeps them for reuse.
/// </summary>
public static class EffectRecipes
{
    /// <summary>
    /// Each name constant serves twice, as the key in a table below and as the name given to the
    /// EffectBuilder, so the lookup name and the built object's name cannot drift apart. The tables
    /// compare ordinally, so case matters.
    /// </summary>
    public const string HIT_BLOOD = "fx_hit_blood";
    public const string HIT_SPARK = "fx_hit_spark";
    public const string DEATH_DUST = "fx_death_dust";
    public const string DEATH_LIGHT = "fx_death_light";
    public const string DEATH_QUAKE = "fx_death_quake";
    public const string DEATH_SMOKE = "fx_death_smoke";
    public const string STAR_BURST = "fx_star_burst";

    static readonly Color Blood = new(0.62f, 0.03f, 0.04f);
    /// <summary>
    /// Dust and Smoke start partly transparent, so overlapping puffs blend into a cloud. Thud also
    /// draws with Dust and Explosion with Smoke, so a change here alters missile impacts as well as
    /// deaths.
    /// </summary>
    static readonly Color Dust = new(0.72f, 0.63f, 0.48f, 0.75f);
    static readonly Color Smoke = new(0.28f, 0.27f, 0.27f, 0.7f);
    static readonly Color Fire = new(1f, 0.55f, 0.15f);
    static readonly Color Gold = new(1f, 0.85f, 0.4f);

    /// <summary>The effects the troops' hurt and death lists name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameObject>> Troop = new Dictionary<string, Func<GameObject>>(StringComparer.Ordinal)
    {
        [HIT_BLOOD] = HitBlood,
        [HIT_SPARK] = HitSpark,
        [DEATH_DUST] = DeathDust,
        [DEATH_LIGHT] = DeathLight,
        [DEATH_QUAKE] = DeathQuake,
        [DEATH_SMOKE] = DeathSmoke,
    };

    /// <summary>The effects the presentation plays by itself (not named by content).</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameObject>> Feedback = new Dictionary<string, Func<GameObject>>(StringComparer.Ordinal)
    {
        [STAR_BURST] = StarBurst,
    };

    /// <summary>Two troops became one of a higher star: a gold flash, a ring of sparks flying out and motes rising.</summary>
    static GameObject StarBurst()
    {
        var fx = new EffectBuilder(STAR_BURST);
        fx.Flash(new Color(1f, 0.92f, 0.55f), 3.2f, 0.22f);
        var ring = fx.Burst(28, EffectMaterials.glow, Gold, 0.28f, 0.6f, 6f, ParticleShape.Disc);
        // The angle opens away from the disc's axis: 88 degrees sends the sparks out almost flat
        // as a ring, while the 15 degrees of the motes below keeps them in a narrow rising column.
        ring.shapeAngle = 88f;
        ring.shapeRadius = 0.3f;
        ring.endSizeMultiplier = 0.2f;
        var motes = fx.Burst(18, EffectMaterials.glow, new Color(1f, 0.95f, 0.7f), 0.2f, 1.1f, 2.4f, ParticleShape.Disc);
        motes.shapeAngle = 15f;
        motes.shapeRadius = 1.1f;
        // Negative gravity pulls upward, so the motes keep climbing while they shrink to 0.3 of
        // their starting size.
        motes.gravityModifier = -0.4f;
        motes.endSizeMultiplier = 0.3f;
        return fx.root;
    }

    static GameObject HitBlood()
    {
        var fx = new EffectBuilder(HIT_BLOOD);
        var spray = fx.Burst(16, EffectMaterials.puff, Blood, 0.14f, 0.55f, 3.5f, ParticleShape.Cone);
        spray.shapeAngle = 40f;
        spray.gravityModifier = 1.2f;
        spray.endSizeMultiplier = 0.5f;
        // The multiplier applies to the start colour, so red goes from 0.62 to about 0.37 by the
        // end of a drop's life, and the zero alpha fades it out instead of letting it vanish at
        // once.
        spray.endColorMultiplier = new Color(0.6f, 0.6f, 0.6f, 0f);
        var mist = fx.Burst(5, EffectMaterials.puff, Blood.WithAlpha(0.5f), 0.35f, 0.4f, 0.6f);
        // The mist grows while the spray shrinks: 0.35 doubles to 0.7, which leaves a soft cloud
        // behind the falling drops.
        mist.endSizeMultiplier = 2f;
        return fx.root;
    }

    static GameObject HitSpark()
    {
        var fx = new EffectBuilder(HIT_SPARK);
        var sparks = fx.Burst(14, EffectMaterials.glow, new Color(1f, 0.9f, 0.55f), 0.12f, 0.3f, 7f);
        sparks.gravityModifier = 0.8f;
        sparks.endSizeMultiplier = 0.2f;
        fx.Flash(new Color(1f, 0.95f, 0.8f), 0.7f, 0.12f);
        return fx.root;
    }

    static GameObject DeathDust()
    {
        var fx = new EffectBuilder(DEATH_DUST);
        var ring = fx.Burst(22, EffectMaterials.puff, Dust, 0.45f, 1.1f, 2.2f, ParticleShape.Disc);
        ring.shapeAngle = 80f;
        ring.shapeRadius = 0.4f;
        // The puffs swell from 0.45 to about 1.17 as they spread, which closes the gaps between 22
        // particles on a widening ring.
        ring.endSizeMultiplier = 2.6f;
        ring.gravityModifier = -0.05f;
        // The ring is moved below the effect's origin so that it spreads near the feet of a troop
        // whose effect is played at body height. The other death effects lower their layers for
        // the same reason.
        ring.transform.localPosition = new Vector3(0, -0.85f, 0);
        return fx.root;
    }

    static GameObject DeathLight()
    {
        var fx = new EffectBuilder(DEATH_LIGHT);
        var motes = fx.Burst(26, EffectMaterials.glow, Gold, 0.22f, 1.2f, 2.6f, ParticleShape.Disc);
        motes.shapeAngle = 12f;
        motes.shapeRadius = 0.45f;
        motes.endSizeMultiplier = 0.3f;
        motes.transform.localPosition = new Vector3(0, -0.8f, 0);
        // Six large, faint glows with a 2 degree spread and almost no disc radius stay stacked on
        // one axis and read as a beam, with the smaller motes scattered around it.
        var column = fx.Burst(6, EffectMaterials.glow, Gold.WithAlpha(0.6f), 1.0f, 0.9f, 1.4f, ParticleShape.Disc);
        column.shapeAngle = 2f;
        column.shapeRadius = 0.05f;
        column.endSizeMultiplier = 0.4f;
        column.transform.localPosition = new Vector3(0, -0.6f, 0);
        fx.Flash(new Color(1f, 0.95f, 0.7f), 1.8f, 0.3f);
        return fx.root;
    }

    static GameObject DeathQuake()
    {
        var fx = new EffectBuilder(DEATH_QUAKE);
        var wave = fx.Burst(36, EffectMaterials.puff, Dust, 0.7f, 1.2f, 6f, ParticleShape.Disc);
        wave.shapeAngle = 88f;
        wave.shapeRadius = 0.6f;
        // A small speed scatter keeps the puffs at nearly the same distance from the centre, so
        // they read as one wave front and not as a filled cloud.
        wave.startSpeedRandomness = 0.2f;
        wave.endSizeMultiplier = 2.4f;
        wave.transform.localPosition = new Vector3(0, -0.8f, 0);
        var rocks = fx.Burst(16, EffectMaterials.puff, new Color(0.4f, 0.32f, 0.24f), 0.2f, 0.9f, 6f, ParticleShape.Disc);
        rocks.shapeAngle = 40f;
        rocks.shapeRadius = 0.5f;
        rocks.gravityModifier = 2f;
        // Multiplying by white leaves colour and opacity as they were, so the rocks stay solid
        // until they expire, unlike the dust. Debris in Explosion and chips in Thud do the same.
        rocks.endColorMultiplier = Color.white;
        rocks.transform.localPosition = new Vector3(0, -0.8f, 0);
        return fx.root;
    }

    static GameObject DeathSmoke()
    {
        var fx = new EffectBuilder(DEATH_SMOKE);
        var smoke = fx.Burst(18, EffectMaterials.puff, Smoke, 0.5f, 1.3f, 1.4f, ParticleShape.Disc);
        smoke.shapeAngle = 30f;
        smoke.shapeRadius = 0.4f;
        smoke.endSizeMultiplier = 3f;
        // A slight upward pull, together with puffs that triple from 0.5 to 1.5, makes the smoke
        // billow and drift up after its initial speed.
        smoke.gravityModifier = -0.15f;
        smoke.transform.localPosition = new Vector3(0, -0.6f, 0);
        var embers = fx.Burst(10, EffectMaterials.glow, Fire, 0.1f, 0.8f, 2.5f, ParticleShape.Disc);
        embers.shapeAngle = 35f;
        embers.transform.localPosition = new Vector3(0, -0.6f, 0);
        return fx.root;
    }

    // ---- shared pieces of the projectile effects --------------------------------------------

    /// <summary>A flash and a spray of glowing bits: the muzzle of every missile, in its colour.</summary>
    public static GameObject Muzzle(string name, Color color, float size)
    {
        var fx = new EffectBuilder(name);
        fx.Flash(color, size, 0.12f);
        // Only the size of the bits follows the size argument, while their count, lifetime and
        // speed are fixed. A size of 0.8 gives bits of 0.16, and 0.35 gives 0.07.
        var bits = fx.Burst(8, EffectMaterials.glow, color, size * 0.2f, 0.25f, 3f, ParticleShape.Cone);
        bits.shapeAngle = 30f;
        bits.endSizeMultiplier = 0.2f;
        return fx.root;
    }

    /// <summary>An explosion of <paramref name="radius"/>: fireball, smoke, flying debris and a ground ring.</summary>
    public static GameObject Explosion(string name, Color fire, float radius)
    {
        var fx = new EffectBuilder(name);
        fx.Flash(new Color(1f, 0.9f, 0.6f), radius * 1.6f, 0.18f);
        // Size and speed both scale with the radius while the lifetime stays fixed, so a larger
        // blast expands faster and takes the same time. A radius of 2.5 gives a flash of 4,
        // fireball particles of 1.125 and a speed of 5.5.
        var ball = fx.Burst(18, EffectMaterials.glow, fire, radius * 0.45f, 0.5f, radius * 2.2f);
        ball.endSizeMultiplier = 1.8f;
        ball.endColorMultiplier = new Color(0.6f, 0.2f, 0.1f, 0f);
        var smoke = fx.Burst(14, EffectMaterials.puff, Smoke, radius * 0.5f, 0.9f, radius * 1.1f, ParticleShape.Disc);
        smoke.shapeAngle = 60f;
        smoke.shapeRadius = radius * 0.3f;
        smoke.endSizeMultiplier = 2.2f;
        smoke.gravityModifier = -0.1f;
        // Debris keeps a fixed size of 0.14 because fragments should not grow with the blast; the
        // radius only throws them faster, at 7.5 for a radius of 2.5.
        var debris = fx.Burst(14, EffectMaterials.puff, new Color(0.25f, 0.2f, 0.16f), 0.14f, 0.8f, radius * 3f, ParticleShape.Disc);
        debris.shapeAngle = 45f;
        debris.gravityModifier = 2f;
        debris.endColorMultiplier = Color.white;
        return fx.root;
    }

    /// <summary>A crackle of sparks in one colour with a bright core: what bolts do on impact.</summary>
    public static GameObject Crackle(string name, Color color, Color core)
    {
        var fx = new EffectBuilder(name);
        // A half-bright puff behind the glow gives the colour something dark to stand against.
        // WithAlpha comes last, so the alpha is 0.7 whatever the multiplication did to it.
        var veil = fx.Burst(6, EffectMaterials.puff, (color * 0.5f).WithAlpha(0.7f), 0.9f, 0.45f, 1.2f);
        veil.endSizeMultiplier = 1.8f;
        fx.Flash(core, 1.4f, 0.16f);
        var sparks = fx.Burst(20, EffectMaterials.glow, color, 0.16f, 0.35f, 6f);
        sparks.endSizeMultiplier = 0.2f;
        var halo = fx.Burst(4, EffectMaterials.glow, color.WithAlpha(0.5f), 0.8f, 0.45f, 0.5f);
        halo.endSizeMultiplier = 2f;
        return fx.root;
    }

    /// <summary>A puff of dust and a few chips flying back: a missile that hits without exploding.</summary>
    public static GameObject Thud(string name, Color chips)
    {
        var fx = new EffectBuilder(name);
        var dust = fx.Burst(8, EffectMaterials.puff, Dust, 0.3f, 0.6f, 1.2f);
        dust.endSizeMultiplier = 2f;
        var bits = fx.Burst(8, EffectMaterials.puff, chips, 0.08f, 0.5f, 3.5f, ParticleShape.Cone);
        bits.shapeAngle = 60f;
        bits.gravityModifier = 1.5f;
        bits.endColorMultiplier = Color.white;
        // A half turn about X reverses both the local Y and Z axes, so the cone opens backward,
        // toward where the missile came from, instead of on along its flight.
        bits.transform.localRotation = EngineMath.Euler(180f, 0f, 0f);
        return fx.root;
    }
}
