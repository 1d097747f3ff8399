/*
 * Registers small stand-alone templates under fixed names, so that presenter tests can make
 * troops, projectiles and effects without the game's art. Of registers them all and returns a
 * handle by name, while RegisterOwn alone serves a scene's setup. The registered factories build
 * each object from shared meshes and one material. A projectile refers to its flying particle and
 * effects by template name, so those names have to be registered too.
 */
using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// Small visual templates shaped like the game's: a troop root with its presenter and a baked-animated body,
/// a ranged troop with a launch point, a projectile whose flying particle has (or has no) trail, and an effect.
/// </summary>
static class PresenterTemplates
{
    public const string MELEE = "test_troop_melee";
    public const string RANGED = "test_troop_ranged";
    public const string STILL = "test_troop_state_machine";
    public const string EFFECT = "test_fx";
    public const string FLY_TRAIL = "test_fly_trail";
    public const string FLY_PLAIN = "test_fly_plain";
    public const string PROJECTILE_TRAIL = "test_proj_trail";
    public const string PROJECTILE_PLAIN = "test_proj_plain";

    /// <summary>
    /// Not one, so that offsets and sizes under the root are visibly scaled. The launch point (0.2,
    /// 1.4, 0.6) ends up (0.3, 2.1, 0.9) from an unrotated root.
    /// </summary>
    public static readonly Vector3 TEMPLATE_SCALE = new(1.5f, 1.5f, 1.5f);
    public static readonly Vector3 LAUNCH_POINT = new(0.2f, 1.4f, 0.6f);
    public const float TRAIL_TIME = 0.4f;

    static readonly Mesh Cube = PrimitiveMeshes.Cube(0.5f);

    /// <summary>What a baked test troop draws once its body lies still.</summary>
    public static readonly Mesh Lying = PrimitiveMeshes.Quad(0.5f);
    static readonly Material Body = Material.Lit(Color.white);

    public static VisualTemplate Of(string name)
    {
        // Registering on each call lets a test ask for a template without any setup before it, and
        // means that the same names are registered repeatedly.
        RegisterOwn();
        return new VisualTemplate(name);
    }

    public static void RegisterOwn()
    {
        VisualTemplate.Register(MELEE, () => Troop(MELEE, ranged: false, baked: true));
        VisualTemplate.Register(RANGED, () => Troop(RANGED, ranged: true, baked: true));
        VisualTemplate.Register(STILL, () => Troop(STILL, ranged: false, baked: false));
        VisualTemplate.Register(EFFECT, () =>
        {
            // The object carries the template's name because PresenterScene.Showing counts active
            // objects by that name.
            var go = new GameObject(EFFECT);
            go.AddComponent<ParticleSystem>().rateOverTime = 20f;
            return go;
        });
        VisualTemplate.Register(FLY_TRAIL, () => Flying(FLY_TRAIL, trail: true));
        VisualTemplate.Register(FLY_PLAIN, () => Flying(FLY_PLAIN, trail: false));
        VisualTemplate.Register(PROJECTILE_TRAIL, () => Projectile(PROJECTILE_TRAIL, FLY_TRAIL));
        VisualTemplate.Register(PROJECTILE_PLAIN, () => Projectile(PROJECTILE_PLAIN, FLY_PLAIN));
    }

    static GameObject Troop(string name, bool ranged, bool baked)
    {
        var root = new GameObject(name);
        root.transform.localScale = TEMPLATE_SCALE;
        var body = new GameObject("body");
        // Keeping the local pose lets the body take on the root's scale, so the 0.5 cube is drawn
        // 0.75 wide. Keeping the world pose would cancel the scale.
        body.transform.SetParent(root.transform, worldPositionStays: false);
        body.AddComponent<MeshRenderer>().Set(Cube, Body);
        if (baked)
        {
            var animator = body.AddComponent<MBAnimator>();
            animator.lyingMesh = Lying;
            // One clip per act, in act order, each with its own quarter of the v range and its own
            // length: act 0 has 0 to 0.24 in 0.5 s, act 1 has 0.25 to 0.49 in 0.75 s. The 0.01
            // keeps neighbours from touching. More than four acts would run past v = 1.
            for (var act = 0; act < TroopActDefines.Count; act++)
                animator.clips.Add(new MBBakedClipsMeta { name = "act" + act, beginV = act / 4f, endV = (act + 1) / 4f - 0.01f, clipDuration = 0.5f + act * 0.25f });
        }
        else
        {
            root.AddComponent<Animator>();
        }
        var presenter = root.AddComponent<TroopController>();
        // Bars are anchored this far above the troop's position.
        presenter.height = 2.2f;
        presenter.isAutoDestroyDeadBody = true;
        if (ranged)
        {
            var sender = new GameObject("missileSender");
            sender.transform.SetParent(root.transform, worldPositionStays: false);
            sender.transform.localPosition = LAUNCH_POINT;
            presenter.missileSender = sender.transform;
        }
        return root;
    }

    static GameObject Flying(string name, bool trail)
    {
        var root = new GameObject(name);
        var head = new GameObject("head");
        head.transform.SetParent(root.transform, worldPositionStays: false);
        head.AddComponent<MeshRenderer>().Set(Cube, Body);
        // The trail sits on the root and the mesh on the first child, so the mesh can be hidden
        // while the trail fades. The projectile tests rely on this layout.
        if (trail) root.AddComponent<TrailRenderer>().time = TRAIL_TIME;
        return root;
    }

    static GameObject Projectile(string name, string flying)
    {
        var root = new GameObject(name);
        var presenter = root.AddComponent<ProjectileController>();
        presenter.projectileParticle = new VisualTemplate(flying);
        // Impact and muzzle use the same effect, so a count of showing effects can't tell them
        // apart. Tests have to wait for the muzzle to finish first.
        presenter.impactParticle = new VisualTemplate(EFFECT);
        presenter.muzzleParticle = new VisualTemplate(EFFECT);
        return root;
    }
}
