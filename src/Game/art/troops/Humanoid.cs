/*
 * Builds the shared troop body from boxes, rods and balls hung on bones, then puts four clips on
 * the same recipe: idle, walk, attack and die. A caller runs Body first, adds its gear around the
 * point given by Hand, fills a Stance and passes it with the recipe to Clips. The key poses start
 * from Stance.hold, which With clones and Add or Set then bends. The stance is read while Clips
 * runs, so its hold and flags must be set before that call. Key times are fractions of a clip's
 * length, from 0 to 1.
 */
using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>The body every troop is built on, and the clips that move it, shaped by how it holds its gear.</summary>
public static class Humanoid
{
    /// <summary>A recipe with legs, hips, torso, head and arms of <paramref name="b"/>'s build and colours.</summary>
    public static TroopRecipe Body(string name, BodySpec b)
    {
        // Joints and shapes both come from b, so its proportions must be final by now; a later
        // change to b would move neither.
        var r = new TroopRecipe(name, b.Skeleton());
        // A robed body gets neither legs nor a pelvis box, so its recipe has to fill the space
        // below the torso itself.
        if (!b.robed)
        {
            foreach (var leg in new[] { Bone.LegL, Bone.LegR })
            {
                // Limbs hang from their joint along -Y. With hip 0.78 this rod runs from 0 down to
                // -0.702 and the boot ends at -0.78, which puts the sole on the ground when the
                // leg is straight.
                r.Rod(leg, new Vector3(0, -b.hip * 0.45f, 0), b.legRadius, b.hip * 0.9f, b.trousers);
                r.Box(leg, new Vector3(0, -b.hip + 0.07f, 0.04f), new Vector3(b.legRadius * 2.1f, 0.14f, b.legRadius * 2f + 0.1f), b.boots);
            }
            r.Box(Bone.Pelvis, new Vector3(0, 0.0f, 0), new Vector3(b.torsoWidth * 0.86f, 0.2f, b.torsoDepth * 0.95f), b.trousers);
        }
        r.Box(Bone.Torso, new Vector3(0, b.torsoLength * 0.5f, 0), new Vector3(b.torsoWidth, b.torsoLength * 0.92f, b.torsoDepth), b.shirt);
        r.Box(Bone.Torso, new Vector3(0, 0.06f, 0), new Vector3(b.torsoWidth * 1.04f, 0.09f, b.torsoDepth * 1.08f), b.belt);
        r.Rod(Bone.Head, new Vector3(0, 0.03f, 0), b.headRadius * 0.45f, 0.1f, b.skin);
        // The centre is 0.95 radii above the head joint, so the crown lies at 1.95 radii, the
        // figure BodySpec.headTop counts on.
        r.Ball(Bone.Head, new Vector3(0, b.headRadius * 0.95f, 0), b.headRadius, b.skin);
        // Eyes: only seen close up (icons, the side bar), but they tell which way a troop faces.
        foreach (var side in new[] { -1f, 1f })
            r.Box(Bone.Head, new Vector3(side * b.headRadius * 0.38f, b.headRadius * 1.05f, b.headRadius * 0.9f), new Vector3(b.headRadius * 0.22f, b.headRadius * 0.3f, b.headRadius * 0.12f), Palette.Dark);
        foreach (var arm in new[] { Bone.ArmL, Bone.ArmR })
        {
            // Shoulders and hands are small on screen: the coarse sphere keeps the vertex count down.
            r.Bead(arm, new Vector3(0, -0.02f, 0), b.armRadius * 1.5f, b.sleeves);
            r.Rod(arm, new Vector3(0, -b.armLength * 0.45f, 0), b.armRadius, b.armLength * 0.9f, b.sleeves);
            // This must stay the point that Hand returns, or held gear would float beside the
            // hand.
            r.Bead(arm, new Vector3(0, -b.armLength, 0), b.handRadius, b.skin);
        }
        return r;
    }

    /// <summary>The point of a hand in its arm's frame.</summary>
    public static Vector3 Hand(BodySpec b) => new(0, -b.armLength, 0);

    /// <summary>How a troop carries its gear between attacks, and which arms swing as it walks.</summary>
    public sealed class Stance
    {
        /// <summary>
        /// The pose the clips build on. Even a swinging arm starts from it: with the right arm held
        /// at -15, walking takes it between -41 and 11.
        /// </summary>
        public Pose hold = new();
        public bool swingLeft = true;
        public bool swingRight = true;
        /// <summary>Half the body's depth: how high the root lies when the troop lies on its back.</summary>
        public float lieHeight = 0.15f;
        /// <summary>Seconds of one walking stride (two steps).</summary>
        public float stride = 0.8f;
        /// <summary>How far the body dips on an attack's impact (heavy troops).</summary>
        public float impactDip;
    }

    /// <summary>
    /// Fills the four clips and the icon moment. hitFraction is the share of the attack at which
    /// the blow lands; the clamp leaves time for a wind-up before it and a recovery after it, so
    /// 1.2 becomes 0.85.
    /// </summary>
    public static void Clips(TroopRecipe r, Stance s, AttackStyle style, float attackDuration, float hitFraction)
    {
        r.clips[TroopActDefines.Idle] = Idle(s);
        r.clips[TroopActDefines.Walk] = Walk(s);
        r.clips[TroopActDefines.Attack] = Attack(style, s, attackDuration, Math.Clamp(hitFraction, 0.15f, 0.85f));
        r.clips[TroopActDefines.Die] = Die(s);
        // Uses the same 0.7 as the wind-up key in Attack, so the icon falls on the full wind-up: a
        // hit at 0.4 gives 0.28. Change both together.
        r.iconAttackFraction = Math.Clamp(hitFraction, 0.15f, 0.85f) * 0.7f;
    }

    /// <summary>
    /// Runs change on a clone, so one hold pose can feed many key poses without their edits piling
    /// up.
    /// </summary>
    static Pose With(Pose basePose, Action<Pose> change)
    {
        var p = basePose.Clone();
        change(p);
        return p;
    }

    /// <summary>
    /// Adds degrees to the angles the bone already has, where Set replaces them. A torso held at 14
    /// keeps its stoop this way: a Cleave strike adds 24 and gives 38.
    /// </summary>
    static void Add(Pose p, Bone bone, float x, float y = 0, float z = 0)
    {
        var a = p.Angles(bone);
        p.Set(bone, a.X + x, a.Y + y, a.Z + z);
    }

    static ClipRecipe Idle(Stance s)
    {
        var rest = With(s.hold, p =>
        {
            if (s.swingLeft) Add(p, Bone.ArmL, 0, 0, -6);
            if (s.swingRight) Add(p, Bone.ArmR, 0, 0, 6);
        });
        // Built on rest, not on the hold, so the offsets stack: a free left arm held at 0 about Z
        // goes from -6 to -9.
        var breathe = With(rest, p =>
        {
            Add(p, Bone.Torso, 3);
            Add(p, Bone.Head, -4, 12);
            Add(p, Bone.ArmL, 4, 0, -3);
            Add(p, Bone.ArmR, 4, 0, 3);
            p.rootOffset = new Vector3(0, -0.015f, 0);
        });
        return new ClipRecipe("idle", 1.6f, loop: true).Key(0f, rest).Key(0.5f, breathe).Key(1f, rest);
    }

    static ClipRecipe Walk(Stance s)
    {
        // side is 1 or -1 and mirrors the step. Negative X brings a limb forward, so at 1 the left
        // leg leads by 30 while a free left arm goes back by 26.
        Pose Step(float side, float bob) => With(s.hold, p =>
        {
            Add(p, Bone.LegL, -30 * side);
            Add(p, Bone.LegR, 30 * side);
            Add(p, Bone.Pelvis, 0, 6 * side);
            Add(p, Bone.Torso, 6, -6 * side);
            if (s.swingLeft) Add(p, Bone.ArmL, 26 * side);
            if (s.swingRight) Add(p, Bone.ArmR, -26 * side);
            p.rootOffset = new Vector3(0, bob, 0);
        });
        var passing = With(s.hold, p =>
        {
            Add(p, Bone.Torso, 6);
            p.rootOffset = new Vector3(0, 0.05f, 0);
        });
        return new ClipRecipe("walk", s.stride, loop: true)
            .Key(0f, Step(1, 0f)).Key(0.25f, passing).Key(0.5f, Step(-1, 0f)).Key(0.75f, passing).Key(1f, Step(1, 0f));
    }

    /// <summary>
    /// Keys run ready, wind-up, strike, follow-through, ready. A hit at 0.4 puts them at 0, 0.28,
    /// 0.4, 0.73 and 1, and the clamp in Clips keeps them in order at both limits.
    /// </summary>
    static ClipRecipe Attack(AttackStyle style, Stance s, float duration, float hit)
    {
        var clip = new ClipRecipe("attack", Math.Max(duration, 0.2f), loop: true);
        var ready = s.hold;
        var wind = hit * 0.7f;
        var settle = hit + (1f - hit) * 0.55f;
        Pose windup, strike, follow;
        switch (style)
        {
            case AttackStyle.Slash:
                windup = With(ready, p => { p.Set(Bone.ArmR, -165, 0, 15); Add(p, Bone.Torso, -4, 25); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -35, -20, 0); Add(p, Bone.Torso, 10, -25); Add(p, Bone.ArmL, -20); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -20, -30, 0); Add(p, Bone.Torso, 4, -10); });
                break;
            case AttackStyle.Bow:
                windup = With(ready, p => { p.Set(Bone.ArmL, -88, 0, 0); p.Set(Bone.ArmR, -88, -48, 0); Add(p, Bone.Torso, 0, 20); Add(p, Bone.Head, 0, -18); });
                strike = With(ready, p => { p.Set(Bone.ArmL, -90, 0, 0); p.Set(Bone.ArmR, -70, 10, 40); Add(p, Bone.Torso, 0, 24); Add(p, Bone.Head, 0, -20); });
                follow = With(ready, p => { p.Set(Bone.ArmL, -60, 0, 0); p.Set(Bone.ArmR, -30, 0, 20); Add(p, Bone.Torso, 0, 8); });
                break;
            case AttackStyle.Bless:
                windup = With(ready, p => { p.Set(Bone.ArmR, -120, 0, 10); p.Set(Bone.ArmL, -110, 0, -25); Add(p, Bone.Torso, -8); Add(p, Bone.Head, -15); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -172, 0, 5); p.Set(Bone.ArmL, -150, 0, -35); Add(p, Bone.Torso, -12); Add(p, Bone.Head, -22); p.rootOffset = new Vector3(0, 0.06f, 0); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -90, 0, 10); p.Set(Bone.ArmL, -60, 0, -20); });
                break;
            case AttackStyle.Cleave:
                windup = With(ready, p => { p.Set(Bone.ArmR, -175, -15, 0); p.Set(Bone.ArmL, -175, 15, 0); Add(p, Bone.Torso, -14); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -30, -20, 0); p.Set(Bone.ArmL, -30, 20, 0); Add(p, Bone.Torso, 24, 0); Add(p, Bone.LegL, -20); Add(p, Bone.LegR, 15); p.rootOffset = new Vector3(0, -0.08f, 0.05f); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -10, -30, 0); p.Set(Bone.ArmL, -10, 30, 0); Add(p, Bone.Torso, 14, -20); });
                break;
            case AttackStyle.Throw:
                windup = With(ready, p => { p.Set(Bone.ArmR, 35, 0, 25); p.Set(Bone.ArmL, -75, 0, -10); Add(p, Bone.Torso, -10, 30); Add(p, Bone.LegR, 15); Add(p, Bone.LegL, -15); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -150, 0, 10); p.Set(Bone.ArmL, -20, 0, -20); Add(p, Bone.Torso, 14, -20); Add(p, Bone.LegR, -10); Add(p, Bone.LegL, 10); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -60, -20, 0); Add(p, Bone.Torso, 10, -10); });
                break;
            case AttackStyle.Cast:
                windup = With(ready, p => { p.Set(Bone.ArmR, -160, 0, 10); p.Set(Bone.ArmL, -140, 0, -30); Add(p, Bone.Torso, -12); Add(p, Bone.Head, -10); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -95, 0, 0); p.Set(Bone.ArmL, -85, 0, -15); Add(p, Bone.Torso, 14); Add(p, Bone.LegL, -18); p.rootOffset = new Vector3(0, 0, 0.06f); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -70, 0, 5); p.Set(Bone.ArmL, -40, 0, -10); Add(p, Bone.Torso, 6); });
                break;
            // Smash lands here, as does a value without a case, so the three poses are assigned on
            // every path. Only this branch reads impactDip: at 0.1 the strike sinks 0.22 and the
            // follow-through 0.13.
            default:
                windup = With(ready, p => { p.Set(Bone.ArmR, -170, -10, 0); p.Set(Bone.ArmL, -170, 10, 0); Add(p, Bone.Torso, -18); p.rootOffset = new Vector3(0, 0.04f, -0.05f); });
                strike = With(ready, p => { p.Set(Bone.ArmR, -20, -20, 0); p.Set(Bone.ArmL, -20, 20, 0); Add(p, Bone.Torso, 30); Add(p, Bone.LegL, -25); Add(p, Bone.LegR, 20); p.rootOffset = new Vector3(0, -0.12f - s.impactDip, 0.1f); });
                follow = With(ready, p => { p.Set(Bone.ArmR, -15, -20, 0); p.Set(Bone.ArmL, -15, 20, 0); Add(p, Bone.Torso, 24); p.rootOffset = new Vector3(0, -0.08f - s.impactDip * 0.5f, 0.08f); });
                break;
        }
        return clip.Key(0f, ready).Key(wind, windup).Key(hit, strike).Key(settle, follow).Key(1f, ready);
    }

    static ClipRecipe Die(Stance s)
    {
        var rest = s.hold;
        var stagger = With(rest, p =>
        {
            p.Set(Bone.Root, -18);
            p.Set(Bone.ArmL, -110, 0, -30);
            p.Set(Bone.ArmR, -110, 0, 30);
            Add(p, Bone.Torso, 12);
            Add(p, Bone.Head, 20);
            Add(p, Bone.LegL, -25);
            p.rootOffset = new Vector3(0, -0.04f, 0);
        });
        // Set clears the hold from arms, legs, torso and head, so a stooping troop still lies
        // flat. The root is turned by -90 and raised by lieHeight to keep the back out of the
        // ground.
        var down = With(rest, p =>
        {
            p.Set(Bone.Root, -90);
            // Arms flung back over the head: whatever they hold lies flat or points into the ground.
            p.Set(Bone.ArmL, -170, 0, -28);
            p.Set(Bone.ArmR, -170, 0, 28);
            p.Set(Bone.LegL, -20, 0, -12);
            p.Set(Bone.LegR, -8, 0, 12);
            p.Set(Bone.Torso, 0);
            p.Set(Bone.Head, -10, 25);
            p.rootOffset = new Vector3(0, s.lieHeight, 0);
        });
        var settled = With(down, p => p.rootOffset = new Vector3(0, s.lieHeight * 0.9f, 0));
        // With lieHeight 0.15 the body lands at 0.15, bounces to 0.21 and settles at 0.135.
        return new ClipRecipe("die", 1.2f, loop: false).Key(0f, rest).Key(0.3f, stagger).Key(0.7f, down).Key(0.85f, With(down, p => p.rootOffset = new Vector3(0, s.lieHeight + 0.06f, 0))).Key(1f, settled);
    }
}
