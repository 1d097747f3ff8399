/*
 * Describes each missile as a Look, which holds a template name, three factories for its flying,
 * muzzle and impact effects, and a shadow radius. Projectile turns a Look into the presenter
 * object, which refers to the effects by name only; the factories build the effects themselves
 * when they are called with those names. Flying effects start from Flyer, which makes the trail,
 * and then Arrow and Lob attach a mesh through Body while Bolt attaches particle layers. Muzzles
 * and impacts come from EffectRecipes. The meshes are assembled from simple shapes by Put and
 * cached in Lazy fields.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Art;

/// <summary>
/// The six missiles: each a projectile template (its presenter names three effects) and the effects it
/// names — the flying particle with its trail and its visible body as first child, the muzzle and the impact.
/// </summary>
public static class ProjectileRecipes
{
    /// <summary>One missile's look.</summary>
    public sealed record Look(string template, Func<string, GameObject> fly, Func<string, GameObject> muzzle, Func<string, GameObject> impact,
        float shadowRadius = 0.25f)
    {
        /// <summary>
        /// The three names are worked out from the template on each read, so the names that
        /// Projectile writes into the presenter follow a renamed template without further edits.
        /// </summary>
        public string flyName => FxName(template, "fly");
        public string muzzleName => FxName(template, "muzzle");
        public string impactName => FxName(template, "impact");
    }

    /// <summary>
    /// Stone colours both the pebble mesh and the chips of its impact, and Storm and Hex each run
    /// through a bolt's flight, muzzle and impact, so one edit keeps a missile's parts matching.
    /// </summary>
    static readonly Color Stone = new(0.55f, 0.53f, 0.5f);
    static readonly Color Storm = new(0.5f, 0.9f, 1f);
    static readonly Color Hex = new(0.6f, 0.12f, 0.95f);
    static readonly Color Fire = new(1f, 0.55f, 0.15f);

    // One mesh each, made on first use: every flying copy shares it, so copies cost no mesh of their own and draw together.
    static readonly Lazy<Mesh> BombMesh = new(Bomb);
    static readonly Lazy<Mesh> PebbleMesh = new(Pebble);
    static readonly Lazy<Mesh> PotMesh = new(Pot);

    /// <summary>
    /// Static fields are initialised in textual order, and ArrowMesh is declared further down. That
    /// works because these entries only store delegates: no mesh is read until a fly factory is
    /// called. Calling one from a static initialiser above ArrowMesh would meet a null field.
    /// </summary>
    public static readonly IReadOnlyList<Look> All =
    [
        new("proj_arrow", Arrow, n => EffectRecipes.Muzzle(n, new Color(1f, 0.95f, 0.8f), 0.35f), n => EffectRecipes.Thud(n, new Color(0.55f, 0.36f, 0.19f))),
        new("proj_fire_bomb", n => Lob(n, BombMesh.Value, new Color(0.4f, 0.38f, 0.36f, 0.6f), false), n => EffectRecipes.Muzzle(n, Fire, 0.5f), n => EffectRecipes.Explosion(n, Fire, 2.5f), 0.45f),
        new("proj_chain_bolt", n => Bolt(n, Storm), n => EffectRecipes.Muzzle(n, Storm, 0.8f), n => EffectRecipes.Crackle(n, Storm, new Color(0.9f, 1f, 1f))),
        new("proj_sling_stone", n => Lob(n, PebbleMesh.Value, new Color(0.8f, 0.78f, 0.72f, 0.35f), false), n => EffectRecipes.Muzzle(n, new Color(0.9f, 0.85f, 0.7f), 0.3f), n => EffectRecipes.Thud(n, Stone)),
        new("proj_fire_pot", n => Lob(n, PotMesh.Value, Fire.WithAlpha(0.8f), true), n => EffectRecipes.Muzzle(n, Fire, 0.5f), n => EffectRecipes.Explosion(n, new Color(1f, 0.4f, 0.1f), 2.2f), 0.4f),
        new("proj_hex_bolt", n => Bolt(n, Hex), n => EffectRecipes.Muzzle(n, Hex, 0.8f), n => EffectRecipes.Crackle(n, Hex, new Color(1f, 0.8f, 1f))),
    ];

    /// <summary>
    /// Swaps the five characters of the "proj_" prefix for "fx_" and appends the part:
    /// "proj_hex_bolt" with "impact" gives "fx_hex_bolt_impact". A template without the prefix is
    /// kept whole, so "rock" with "fly" gives "fx_rock_fly".
    /// </summary>
    public static string FxName(string template, string part) =>
        "fx_" + (template.StartsWith("proj_", StringComparison.Ordinal) ? template[5..] : template) + "_" + part;

    /// <summary>The projectile template itself: a presenter pointing at its three effects.</summary>
    public static GameObject Projectile(Look look)
    {
        var go = new GameObject(look.template);
        var pc = go.AddComponent<ProjectileController>();
        // Only names are stored here and no effect is built, so each effect must be available
        // under exactly the name that Look derives.
        pc.projectileParticle = new VisualTemplate(look.flyName);
        pc.muzzleParticle = new VisualTemplate(look.muzzleName);
        pc.impactParticle = new VisualTemplate(look.impactName);
        // The missile's own shadow on the ground, so a shot's height and landing read at a glance.
        go.AddComponent<BlobShadow>().radius = look.shadowRadius;
        return go;
    }

    // ---- flying particles ----------------------------------------------------------------

    static GameObject Flyer(string name, Material trailMaterial, Color head, Color tail, float width, float time)
    {
        var go = new GameObject(name);
        var trail = go.AddComponent<TrailRenderer>();
        trail.sharedMaterial = trailMaterial;
        trail.startColor = head;
        // The tail's own alpha is discarded and set to zero, so callers can pass one colour for
        // both ends and still get a trail that fades out.
        trail.endColor = tail.WithAlpha(0f);
        trail.startWidth = width;
        // The trail tapers to a fifth of its width: a bolt's 0.4 narrows to 0.08.
        trail.endWidth = width * 0.2f;
        trail.time = time;
        trail.minVertexDistance = 0.15f;
        return go;
    }

    static GameObject Body(GameObject flyer, Mesh mesh, Material material)
    {
        var body = new GameObject(flyer.name + " body");
        // Without keeping the world position, the body takes its place relative to the flyer, so
        // it sits on the flyer's origin and moves and turns with it.
        body.transform.SetParent(flyer.transform, worldPositionStays: false);
        body.AddComponent<MeshRenderer>().Set(mesh, material);
        return body;
    }

    static GameObject Arrow(string name)
    {
        var go = Flyer(name, EffectMaterials.smokeTrail, new Color(1f, 1f, 1f, 0.55f), Color.white, 0.08f, 0.25f);
        Body(go, ArrowMesh.Value, ArtMaterials.vertexLit);
        return go;
    }

    static GameObject Lob(string name, Mesh body, Color trail, bool burning)
    {
        var go = Flyer(name, burning ? EffectMaterials.glowTrail : EffectMaterials.smokeTrail, trail, trail, burning ? 0.35f : 0.22f, burning ? 0.45f : 0.35f);
        // The body is attached before the sparks so that it stays the first child of the flyer.
        Body(go, body, ArtMaterials.vertexLit);
        // The bomb has a smoke trail, so burning is false for it and its sparks depend on the
        // name: "fx_fire_bomb_fly" contains "bomb". Renaming that template without the word would
        // silently drop them.
        if (burning || name.Contains("bomb", StringComparison.Ordinal))
        {
            // Sparks fall from the fuse or the burning rag all along the flight.
            var sparks = new GameObject(name + " sparks");
            sparks.transform.SetParent(go.transform, worldPositionStays: false);
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.sharedMaterial = EffectMaterials.glow;
            // Thirty a second living 0.35 seconds is about 10 sparks at a time, well under the cap
            // of 40. Raise the cap too if rate or lifetime grows much.
            ps.rateOverTime = 30f;
            ps.startLifetime = 0.35f;
            ps.startSize = 0.14f;
            ps.startSpeed = 0.8f;
            ps.shape = ParticleShape.Sphere;
            ps.startColor = Fire;
            ps.endColorMultiplier = new Color(1f, 0.4f, 0.2f, 0f);
            ps.endSizeMultiplier = 0.3f;
            ps.maxParticles = 40;
        }
        return go;
    }

    static GameObject Bolt(string name, Color color)
    {
        var go = Flyer(name, EffectMaterials.glowTrail, color, color, 0.4f, 0.3f);
        var core = new GameObject(name + " core");
        core.transform.SetParent(go.transform, worldPositionStays: false);
        var ps = core.AddComponent<ParticleSystem>();
        ps.sharedMaterial = EffectMaterials.glow;
        ps.rateOverTime = 60f;
        ps.startLifetime = 0.18f;
        ps.startSize = 0.5f;
        ps.startSpeed = 0.6f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.12f;
        ps.startColor = color;
        ps.endColorMultiplier = Color.white.WithAlpha(0f);
        ps.endSizeMultiplier = 0.2f;
        // In local space the live particles are carried along with the bolt, so the glow stays a
        // ball around the core and the streak behind it is left to the trail.
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.maxParticles = 30;
        // A darker veil under the glow keeps the bolt's colour over bright grass, where light alone turns white.
        var veil = new GameObject(name + " veil");
        veil.transform.SetParent(go.transform, worldPositionStays: false);
        var shade = veil.AddComponent<ParticleSystem>();
        shade.sharedMaterial = EffectMaterials.puff;
        shade.rateOverTime = 40f;
        shade.startLifetime = 0.22f;
        shade.startSize = 0.75f;
        shade.startSpeed = 0.3f;
        shade.shape = ParticleShape.Sphere;
        shade.startColor = (color * 0.55f).WithAlpha(0.75f);
        shade.endColorMultiplier = Color.white.WithAlpha(0f);
        shade.endSizeMultiplier = 0.4f;
        shade.maxParticles = 20;
        var heart = new GameObject(name + " heart");
        // The heart hangs under the core and not under the flyer, so it follows whatever is done
        // to the core, including hiding or moving it.
        heart.transform.SetParent(core.transform, worldPositionStays: false);
        // Mixing 60 percent toward white gives a hot centre that keeps a hint of the hue: Storm
        // (0.5, 0.9, 1) becomes (0.8, 0.96, 1). Unlit keeps it bright in shade.
        heart.AddComponent<MeshRenderer>().Set(Shapes.Bead, Material.Unlit(Color.Lerp(color, Color.white, 0.6f)));
        heart.transform.localScale = new Vector3(0.22f);
        return go;
    }

    // ---- missile meshes --------------------------------------------------------------------

    static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        // The arrow lies along Z with its head toward positive Z. The quarter turn about X swings
        // the long Y axis of cylinder and cone onto Z; the two thin boxes at the back cross to
        // form the fletching.
        Put(b, Shapes.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(0.04f, 0.9f, 0.04f), new Vector3(90, 0, 0), new Color(0.6f, 0.42f, 0.22f));
        Put(b, Shapes.Cone, new Vector3(0, 0, 0.36f), new Vector3(0.09f, 0.16f, 0.09f), new Vector3(90, 0, 0), new Color(0.75f, 0.78f, 0.82f));
        Put(b, Shapes.Box, new Vector3(0, 0, -0.55f), new Vector3(0.02f, 0.14f, 0.16f), default, Color.white);
        Put(b, Shapes.Box, new Vector3(0, 0, -0.55f), new Vector3(0.14f, 0.02f, 0.16f), default, Color.white);
        return b.ToMesh("arrow");
    });

    static Mesh Bomb()
    {
        var b = new MeshBuilder();
        Put(b, Shapes.Ball, Vector3.Zero, new Vector3(0.34f), default, new Color(0.1f, 0.1f, 0.11f));
        Put(b, Shapes.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.08f, 0.1f), default, new Color(0.5f, 0.45f, 0.4f));
        return b.ToMesh("bomb");
    }

    static Mesh Pebble()
    {
        var b = new MeshBuilder();
        // Unequal sizes and a tilt make the round bead look like an irregular stone.
        Put(b, Shapes.Bead, Vector3.Zero, new Vector3(0.2f, 0.16f, 0.22f), new Vector3(20, 30, 0), Stone);
        return b.ToMesh("stone");
    }

    static Mesh Pot()
    {
        var b = new MeshBuilder();
        Put(b, Shapes.Ball, Vector3.Zero, new Vector3(0.36f, 0.32f, 0.36f), default, new Color(0.7f, 0.4f, 0.25f));
        Put(b, Shapes.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.16f, 0.08f, 0.16f), default, new Color(0.6f, 0.34f, 0.2f));
        // The flame is part of the mesh, a flattened ball in the fire colour above the neck, so it
        // shows even when no spark is alive.
        Put(b, Shapes.Ball, new Vector3(0, 0.24f, 0), new Vector3(0.18f, 0.12f, 0.18f), default, Fire);
        return b.ToMesh("fire pot");
    }

    /// <summary>
    /// System.Numerics applies these matrices left to right: size, then turn, then move. Size is
    /// therefore measured along the shape's own axes before turning, which is why the arrow's 0.9
    /// in Y ends up as length in Z, and the position is neither scaled nor turned.
    /// </summary>
    static void Put(MeshBuilder b, Mesh shape, Vector3 at, Vector3 size, Vector3 euler, Color color) =>
        b.AddMesh(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EngineMath.Euler(euler)) * Matrix4x4.CreateTranslation(at), color);
}
