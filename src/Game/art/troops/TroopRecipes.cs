/*
 * Turns a template name and its timing into a finished troop recipe. Create looks the name up in a
 * table of builders; the chosen one prepares a BodySpec, gets a plain body from Humanoid.Body,
 * hangs gear on its bones, sets a Stance and calls Humanoid.Clips. Proportions must be final
 * before Body and Hand are called, and the hold pose before Clips. Gear is placed in the frame of
 * its bone, where +Z is the front and an arm hangs along -Y, so a weapon turns with the arm that
 * carries it. Giant, Robe and Staff hold what several builders share.
 */
using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// The fourteen troop types as recipes: seven of the player's army in blue and gold, seven of the
/// enemy in red and bone, each with gear that gives it its own outline at battle distance.
/// </summary>
public static class TroopRecipes
{
    /// <summary>Attack length and the share of it before the hit lands, taken from the troop's content.</summary>
    public readonly record struct Timing(float attackDuration, float castDuration);

    /// <summary>
    /// Maps names to builders, not to finished recipes, so a builder runs only when Create asks for
    /// it, with that call's timing. Matching is ordinal: "Troop_Archers" would not find
    /// "troop_archers". A new troop needs an entry here, with the same string passed on as the
    /// recipe's name.
    /// </summary>
    static readonly Dictionary<string, Func<Timing, TroopRecipe>> _byTemplate = new(StringComparer.Ordinal)
    {
        ["troop_swordsmen"] = t => Swordsman("troop_swordsmen", Palette.Player, t),
        ["troop_archers"] = t => Archer("troop_archers", Palette.Player, t),
        ["troop_priests"] = t => Priest("troop_priests", Palette.Player, t),
        ["troop_berserkers"] = t => Berserker("troop_berserkers", Palette.Player, t),
        ["troop_grenadiers"] = t => Grenadier("troop_grenadiers", Palette.Player, t),
        ["troop_storm_mages"] = t => StormMage("troop_storm_mages", Palette.Player, t),
        ["troop_juggernaut"] = t => Juggernaut("troop_juggernaut", Palette.Player, t),
        ["troop_raiders"] = t => Raider("troop_raiders", Palette.Enemy, t),
        ["troop_slingers"] = t => Slinger("troop_slingers", Palette.Enemy, t),
        ["troop_shamans"] = t => Shaman("troop_shamans", Palette.Enemy, t),
        ["troop_brutes"] = t => Brute("troop_brutes", Palette.Enemy, t),
        ["troop_fire_throwers"] = t => FireThrower("troop_fire_throwers", Palette.Enemy, t),
        ["troop_hexers"] = t => Hexer("troop_hexers", Palette.Enemy, t),
        ["troop_trolls"] = t => Troll("troop_trolls", Palette.Enemy, t),
    };

    /// <summary>Template names that have a recipe, in the order above.</summary>
    public static IEnumerable<string> names => _byTemplate.Keys;

    /// <summary>
    /// Lets a caller test a name first, since Create throws on an unknown one.
    /// </summary>
    public static bool Has(string template) => _byTemplate.ContainsKey(template);

    /// <summary>
    /// Runs the builder again on each call and caches nothing, so a caller that needs the recipe
    /// often should keep it.
    /// </summary>
    public static TroopRecipe Create(string template, Timing timing) =>
        _byTemplate.TryGetValue(template, out var make)
            ? make(timing)
            : throw new KeyNotFoundException($"No troop art is made for the template \"{template}\".");

    /// <summary>
    /// Share of the attack that passes before the hit: a castDuration of 0.5 in an attackDuration
    /// of 1.25 gives 0.4. A zero or negative attack length skips the division and uses 0.4. The
    /// result may exceed 1, as Humanoid.Clips clamps it.
    /// </summary>
    static float Hit(Timing t) => t.attackDuration > 0 ? t.castDuration / t.attackDuration : 0.4f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // The shield arm's hold pose (-35, 30, -20) turns this direction of the arm's frame to face forward,
    // and this turn stands a disc (or a spike) along it.
    static readonly Vector3 ShieldFacing = new(-0.3f, -0.638f, 0.709f);
    /// <summary>
    /// Turning a disc's upright axis by 129.6 degrees about X and then -22.9 about Y gives about
    /// (-0.3, -0.637, 0.71), which is ShieldFacing. Both values hold for that one arm pose, so if
    /// its angles change, both must be worked out again.
    /// </summary>
    static readonly Vector3 ShieldTurn = new(129.6f, -22.9f, 0f);

    // ---- the player's army ----------------------------------------------------------------

    static TroopRecipe Swordsman(string name, Palette p, Timing t)
    {
        // Default proportions, so h is 0.21 and the hand is at (0, -0.58, 0). Sizes given in h
        // follow the head, while plain numbers stay as they are if the body is changed.
        var b = new BodySpec(p);
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Steel helmet with a blue plume and a gold nose guard.
        r.Ball(Bone.Head, V(0, h * 1.15f, -0.01f), V(h * 2.25f, h * 1.75f, h * 2.3f), p.metal);
        r.Box(Bone.Head, V(0, h * 2.0f, -0.04f), V(0.07f, 0.2f, 0.36f), p.cloth);
        r.Box(Bone.Head, V(0, h * 0.95f, h * 1.02f), V(0.05f, 0.16f, 0.04f), p.trim);
        // Gold trim down the tunic.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.55f, b.torsoDepth * 0.5f + 0.005f), V(0.09f, b.torsoLength * 0.8f, 0.02f), p.trim);
        // Sword in the right hand, pointing forward.
        r.Box(Bone.ArmR, hand + V(0, 0, 0.52f), V(0.05f, 0.12f, 0.78f), p.metal);
        // A cone points along +Y, so 90 about X aims its tip forward. The blade ends 0.91 from the
        // hand and the cone begins at 0.90, which leaves no gap.
        r.Cone(Bone.ArmR, hand + V(0, 0, 0.96f), 0.06f, 0.12f, p.metal, V(90, 0, 0));
        r.Box(Bone.ArmR, hand + V(0, 0, 0.12f), V(0.3f, 0.06f, 0.06f), p.trim);
        r.Bead(Bone.ArmR, hand + V(0, 0, -0.1f), 0.05f, p.trim);
        // Round shield on the left forearm, its face turned to the front while the arm holds it up.
        var shield = hand * 0.6f + ShieldFacing * 0.1f;
        // 0.6 of the hand vector is a point on the forearm; ShieldFacing has length 1, so the
        // shield then moves 0.1 off the arm's axis.
        r.Disc(Bone.ArmL, shield, 0.34f, 0.06f, p.cloth, ShieldTurn);
        // The rim is wider but set 0.02 back, so its front is level with the middle of the cloth
        // disc. The cloth stands 0.03 in front of that, and the trim shows only as a ring.
        r.Disc(Bone.ArmL, shield - ShieldFacing * 0.02f, 0.38f, 0.04f, p.trim, ShieldTurn);
        r.Ball(Bone.ArmL, shield + ShieldFacing * 0.04f, 0.09f, p.trim);
        var s = new Humanoid.Stance { swingLeft = false };
        // This must stay the pose that ShieldFacing was worked out for. swingLeft is off for the
        // same reason: a swinging arm would turn the shield away from the front.
        s.hold.Set(Bone.ArmL, -35, 30, -20);
        Humanoid.Clips(r, s, AttackStyle.Slash, t.attackDuration, Hit(t));
        // headTop covers the bare head only, so room for the gear is added by hand: about 1.79
        // becomes 2.14.
        r.height = b.headTop + 0.35f;
        return r;
    }

    static TroopRecipe Archer(string name, Palette p, Timing t)
    {
        var b = new BodySpec(p) { shirt = p.cloth, torsoWidth = 0.4f };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Pointed hood with a peak that leans back.
        r.Ball(Bone.Head, V(0, h * 1.1f, -0.03f), V(h * 2.3f, h * 2.1f, h * 2.35f), p.clothDark);
        r.Cone(Bone.Head, V(0, h * 2.1f, -0.14f), h * 0.9f, 0.42f, p.clothDark, V(-40, 0, 0));
        // A skin ball pushed through the front of the hood leaves the face open. It reaches 0.2205
        // forward against the hood's 0.2168, so a small change to either size can hide the face.
        r.Ball(Bone.Head, V(0, h * 0.95f, h * 0.3f), V(h * 1.7f, h * 1.6f, h * 1.5f), b.skin);
        // Leather vest and a quiver of white-fletched arrows on the back.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.6f, 0), V(b.torsoWidth * 1.05f, b.torsoLength * 0.55f, b.torsoDepth * 1.06f), p.leather);
        // A turn of -25 about Z leans the top towards +X. The quiver's mouth comes out near (0.22,
        // 0.61), which is where the loop below sets the fletchings.
        r.Rod(Bone.Torso, V(0.1f, b.torsoLength * 0.62f, -b.torsoDepth * 0.75f), 0.08f, 0.55f, p.leather, V(0, 0, -25));
        for (var i = 0; i < 3; i++)
            r.Box(Bone.Torso, V(0.2f + i * 0.04f, b.torsoLength * 0.95f + i * 0.02f, -b.torsoDepth * 0.75f + (i - 1) * 0.04f), V(0.04f, 0.14f, 0.04f), Color.white, V(0, 0, -25));
        // A tall longbow in the left hand: limbs curve back from the grip, string between the tips.
        const float half = 0.7f;
        // Six straight boxes make up the curve, laid along the arm's Z. That axis is level while
        // the arm hangs and stands upright once the Bow attack raises the arm to about -90.
        for (var i = 0; i < 6; i++)
        {
            // The curve is sampled at both ends of the segment. The first runs from -0.7 to about
            // -0.467, where Bend falls from 0.22 to 0.098.
            float z0 = -half + i * (2 * half / 6), z1 = z0 + 2 * half / 6;
            float y0 = Bend(z0), y1 = Bend(z1);
            var mid = hand + V(0, (y0 + y1) / 2, (z0 + z1) / 2);
            // Slope of the segment in degrees. It is negated below because a positive turn about X
            // tips +Z downwards: the first segment slopes by about -27.6 and is turned by 27.6.
            var angle = MathF.Atan2(y1 - y0, z1 - z0) * EngineMath.Rad2Deg;
            // The extra 0.03 makes up for the slope: an outer segment spans 0.233 in Z but is
            // 0.263 long, so boxes cut to the span alone would leave gaps.
            r.Box(Bone.ArmL, mid, V(0.07f, 0.07f, 2 * half / 6 + 0.03f), p.wood, V(-angle, 0, 0));
        }
        // The string's height has to equal Bend at the tips, 0.22, or it would miss the ends of
        // the limbs.
        r.Box(Bone.ArmL, hand + V(0, Bend(0) + 0.22f, 0), V(0.02f, 0.02f, 2 * half), Color.white);
        r.Box(Bone.ArmL, hand, V(0.09f, 0.09f, 0.16f), p.leather);
        var s = new Humanoid.Stance { swingLeft = false };
        s.hold.Set(Bone.ArmL, -50, 0, -8);
        Humanoid.Clips(r, s, AttackStyle.Bow, t.attackDuration, Hit(t));
        // On the left shoulder's side and a little beyond arm's length, about (-0.28, 1.35, 0.68),
        // to match the arm held out in the Bow strike. It comes from the proportions, not from the
        // pose, so a change to that strike needs a change here.
        r.missileSender = V(-b.shoulder, b.hip + b.torsoLength * 0.9f + 0.05f, b.armLength + 0.1f);
        r.height = b.headTop + 0.45f;
        return r;

        // A parabola: 0 at the grip and 0.22 at either tip. +Y runs up the arm, so the tips point
        // back at the archer once the arm is raised.
        static float Bend(float z) => 0.22f * (z / half) * (z / half) - 0.0f;
    }

    static TroopRecipe Priest(string name, Palette p, Timing t)
    {
        var white = new Color(0.96f, 0.95f, 0.9f);
        var b = new BodySpec(p) { robed = true, shirt = white, sleeves = white, belt = p.trim };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Needed because robed = true left out the legs and the pelvis box; without it the torso
        // would hang in the air.
        Robe(r, b, 0.44f, white);
        // A blue stole hanging down the front of the robe.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.45f, b.torsoDepth * 0.52f), V(0.14f, b.torsoLength * 0.95f, 0.03f), p.cloth);
        // Leans back by 18 to follow the robe, which narrows towards the waist; an upright strip
        // would cut into the cloth or stand away from it.
        r.Box(Bone.Pelvis, V(0, -b.hip * 0.4f, 0.3f), V(0.14f, b.hip * 0.8f, 0.03f), p.cloth, V(-18, 0, 0));
        // Tall mitre with a gold band and a gold cross.
        r.Box(Bone.Head, V(0, h * 2.3f, 0), V(0.3f, 0.42f, 0.2f), white);
        // The box below ends 0.21 above its centre and this cone starts at 0.2, so the point sits
        // on the mitre without a gap.
        r.Cone(Bone.Head, V(0, h * 2.3f + 0.3f, 0), 0.16f, 0.2f, white);
        r.Box(Bone.Head, V(0, h * 1.75f, 0), V(0.32f, 0.07f, 0.22f), p.trim);
        r.Box(Bone.Head, V(0, h * 2.35f, 0.105f), V(0.05f, 0.2f, 0.02f), p.trim);
        r.Box(Bone.Head, V(0, h * 2.42f, 0.105f), V(0.14f, 0.05f, 0.02f), p.trim);
        // Shepherd's staff with a gold ring around a shining orb.
        Staff(r, hand, p.wood, 1.75f);
        // The staff ends 1.75 - 0.62 = 1.13 above the hand and the orb's lowest point is at 1.09,
        // so the orb covers the end of the wood.
        var top = hand + V(0, 1.2f, 0.02f);
        r.Disc(Bone.ArmR, top, 0.17f, 0.04f, p.trim, V(90, 0, 0));
        r.Ball(Bone.ArmR, top, 0.11f, p.glow);
        var s = new Humanoid.Stance { swingRight = false, stride = 0.9f };
        // With swingRight off, the arm keeps this angle as the priest walks; a swing would rock
        // the long staff back and forth.
        s.hold.Set(Bone.ArmR, -22, 0, 6);
        Humanoid.Clips(r, s, AttackStyle.Bless, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.7f;
        return r;
    }

    static TroopRecipe Berserker(string name, Palette p, Timing t)
    {
        var b = new BodySpec(p) { torsoWidth = 0.54f, torsoDepth = 0.3f, shoulder = 0.34f, armRadius = 0.1f, handRadius = 0.1f, legRadius = 0.11f };
        // Set after construction, because an object initializer cannot read b.skin from the object
        // it is filling. It still has to come before Body, which hands the colours to the shapes.
        b.shirt = b.skin;
        b.sleeves = b.skin;
        b.trousers = p.cloth;
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Wild red hair and beard, blue war paint across the chest.
        r.Ball(Bone.Head, V(0, h * 1.35f, -0.06f), V(h * 2.3f, h * 1.9f, h * 2.2f), new Color(0.85f, 0.36f, 0.12f));
        r.Ball(Bone.Head, V(0, h * 0.5f, h * 0.6f), V(h * 1.4f, h * 1.2f, h * 1f), new Color(0.85f, 0.36f, 0.12f));
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.7f, b.torsoDepth * 0.5f), V(b.torsoWidth * 0.9f, 0.06f, 0.02f), p.cloth);
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.55f, b.torsoDepth * 0.5f), V(b.torsoWidth * 0.7f, 0.06f, 0.02f), p.cloth);
        // Fur-trimmed belt and wristbands.
        r.Box(Bone.Torso, V(0, 0.07f, 0), V(b.torsoWidth * 1.1f, 0.13f, b.torsoDepth * 1.15f), p.leather);
        foreach (var arm in new[] { Bone.ArmL, Bone.ArmR }) r.Rod(arm, hand + V(0, 0.14f, 0), b.armRadius * 1.25f, 0.1f, p.trim);
        // Great double-bladed axe on a long haft, held in both hands.
        r.Rod(Bone.ArmR, hand + V(0, 0, 0.42f), 0.04f, 1.35f, p.wood, V(90, 0, 0));
        var head = hand + V(0, 0, 1.0f);
        foreach (var side in new[] { -1f, 1f })
        {
            r.Box(Bone.ArmR, head + V(0, side * 0.2f, 0), V(0.05f, 0.32f, 0.28f), p.metal);
            r.Box(Bone.ArmR, head + V(0, side * 0.36f, 0), V(0.055f, 0.05f, 0.42f), p.metal);
        }
        r.Cone(Bone.ArmR, head + V(0, 0, 0.12f), 0.05f, 0.2f, p.metal, V(90, 0, 0));
        var s = new Humanoid.Stance { swingLeft = false, swingRight = false, lieHeight = 0.17f };
        // The axe belongs to the right arm alone; the left is only turned inwards, 32 against -28,
        // to meet the haft. Both swing flags are off because a walking swing would pull the hands
        // apart.
        s.hold.Set(Bone.ArmR, -50, -28, 0).Set(Bone.ArmL, -50, 32, 0);
        Humanoid.Clips(r, s, AttackStyle.Cleave, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.4f;
        return r;
    }

    static TroopRecipe Grenadier(string name, Palette p, Timing t)
    {
        // The skeleton is built up from hip, so shorter legs lower everything above them: headTop
        // falls from about 1.79 to 1.71.
        var b = new BodySpec(p) { torsoWidth = 0.5f, torsoDepth = 0.32f, hip = 0.7f, legRadius = 0.11f };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Round cap with a wide brim, moustache.
        r.Ball(Bone.Head, V(0, h * 1.4f, 0), V(h * 2.1f, h * 1.3f, h * 2.1f), p.clothDark);
        r.Disc(Bone.Head, V(0, h * 1.3f, 0.02f), h * 1.55f, 0.04f, p.clothDark);
        r.Box(Bone.Head, V(0, h * 0.6f, h * 0.95f), V(0.2f, 0.05f, 0.05f), p.hair);
        // Leather apron and a bandolier of black bombs across the chest.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.35f, b.torsoDepth * 0.52f), V(b.torsoWidth * 0.8f, b.torsoLength * 0.75f, 0.03f), p.leather);
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.55f, 0), V(0.09f, b.torsoLength * 1.25f, b.torsoDepth * 1.12f), p.leather, V(0, 0, 38));
        for (var i = -1; i <= 1; i++)
            r.Ball(Bone.Torso, V(i * 0.11f, b.torsoLength * 0.55f + i * 0.09f, b.torsoDepth * 0.62f), 0.07f, Palette.Dark);
        r.Box(Bone.Pelvis, V(-b.torsoWidth * 0.5f, -0.05f, 0), V(0.14f, 0.2f, 0.24f), p.leather);
        // A lit bomb in the right hand.
        r.Ball(Bone.ArmR, hand + V(0, -0.12f, 0.04f), 0.15f, Palette.Dark);
        r.Rod(Bone.ArmR, hand + V(0, -0.28f, 0.04f), 0.015f, 0.08f, p.trim);
        r.Bead(Bone.ArmR, hand + V(0, -0.33f, 0.04f), 0.05f, new Color(1f, 0.7f, 0.2f));
        var s = new Humanoid.Stance { lieHeight = 0.18f, stride = 0.85f };
        s.hold.Set(Bone.ArmR, -15, 0, 8);
        Humanoid.Clips(r, s, AttackStyle.Throw, t.attackDuration, Hit(t));
        // Above the right shoulder, 1.73 high, to suit the overarm strike, which raises the arm to
        // -150.
        r.missileSender = V(b.shoulder, b.hip + b.torsoLength + 0.45f, 0.2f);
        r.height = b.headTop + 0.35f;
        return r;
    }

    static TroopRecipe StormMage(string name, Palette p, Timing t)
    {
        var storm = new Color(0.55f, 0.95f, 1f);
        var b = new BodySpec(p) { robed = true, shirt = p.cloth, sleeves = p.cloth, belt = p.trim };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        Robe(r, b, 0.42f, p.clothDark);
        // Wide-brimmed pointed hat with a lightning-coloured band, white beard.
        r.Disc(Bone.Head, V(0, h * 1.55f, 0), h * 2.0f, 0.04f, p.cloth);
        // The cone is 0.6 high with its centre 0.3 above the brim, so its base rests on the brim;
        // -8 tips the point back.
        r.Cone(Bone.Head, V(0, h * 1.55f + 0.3f, -0.04f), h * 1.15f, 0.6f, p.cloth, V(-8, 0, 0));
        r.Rod(Bone.Head, V(0, h * 1.62f, 0), h * 1.12f, 0.06f, storm);
        // A turn of 165 about X points the cone down and slightly forward, so that the beard hangs
        // from the chin.
        r.Cone(Bone.Head, V(0, h * 0.15f, h * 0.72f), h * 0.7f, 0.36f, Color.white, V(165, 0, 0));
        // Staff crowned by a crackling crystal and a ring.
        Staff(r, hand, p.wood, 1.6f);
        var top = hand + V(0, 1.12f, 0.02f);
        // The staff ends at 0.98 and the crystal begins at 0.97, so the two meet. If the length
        // passed to Staff changes, top has to move by the same amount.
        r.Ball(Bone.ArmR, top, V(0.13f, 0.3f, 0.13f), storm);
        r.Disc(Bone.ArmR, top, 0.2f, 0.03f, p.trim, V(0, 0, 20));
        var s = new Humanoid.Stance { swingRight = false, stride = 0.9f };
        s.hold.Set(Bone.ArmR, -22, 0, 6);
        Humanoid.Clips(r, s, AttackStyle.Cast, t.attackDuration, Hit(t));
        // About 2.06 high and 0.65 forward, because this missile belongs to the staff's head and
        // not to the shoulder.
        r.missileSender = V(b.shoulder, b.hip + b.torsoLength + 0.7f, 0.65f);
        r.height = b.headTop + 0.85f;
        return r;
    }

    static TroopRecipe Juggernaut(string name, Palette p, Timing t)
    {
        // Giant returns a new spec on every call, so the plate colours set here do not reach the
        // troll, which starts from the same proportions.
        var b = Giant(p);
        b.shirt = p.metal;
        b.sleeves = p.metal;
        b.trousers = p.metalDark;
        b.boots = p.metalDark;
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Great helm with a visor slit and a gold crest.
        r.Box(Bone.Head, V(0, h * 1.0f, 0), V(h * 2.3f, h * 2.4f, h * 2.3f), p.metal);
        // The slit is centred at 1.16 h, just in front of the helm's face at 1.15 h. The helm also
        // hides the eyes made by Body, which reach only 0.96 h.
        r.Box(Bone.Head, V(0, h * 1.15f, h * 1.16f), V(h * 1.8f, 0.06f, 0.02f), Palette.Dark);
        r.Box(Bone.Head, V(0, h * 2.3f, 0), V(0.08f, 0.14f, h * 2.2f), p.trim);
        // Blue tabard with a gold stripe over the breastplate, huge pauldrons.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.35f, b.torsoDepth * 0.51f), V(b.torsoWidth * 0.6f, b.torsoLength * 0.95f, 0.03f), p.cloth);
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.35f, b.torsoDepth * 0.52f + 0.01f), V(0.08f, b.torsoLength * 0.95f, 0.02f), p.trim);
        foreach (var (arm, side) in new[] { (Bone.ArmL, -1f), (Bone.ArmR, 1f) })
        {
            // Hung on the arms and not on the torso, so the pauldrons turn with the shoulders;
            // side pushes each one outwards.
            r.Ball(arm, V(side * 0.06f, 0.04f, 0), V(0.5f, 0.4f, 0.5f), p.metal);
            // The radius of 0.255 is just over the ball's half width of 0.25, so the band shows
            // around the pauldron instead of being buried in it.
            r.Rod(arm, V(side * 0.06f, -0.06f, 0), 0.255f, 0.06f, p.trim);
        }
        // Two-handed warhammer.
        r.Rod(Bone.ArmR, hand + V(0, 0, 0.35f), 0.06f, 1.3f, p.wood, V(90, 0, 0));
        r.Box(Bone.ArmR, hand + V(0, 0, 1.0f), V(0.32f, 0.62f, 0.34f), p.metalDark);
        // 0.04 wider and deeper than the hammer head, so it wraps the middle as a band.
        r.Box(Bone.ArmR, hand + V(0, 0, 1.0f), V(0.36f, 0.1f, 0.38f), p.trim);
        // impactDip counts only because the style is Smash: it deepens the strike's drop from 0.12
        // to 0.22. lieHeight is a little over half the body depth of 0.55.
        var s = new Humanoid.Stance { swingLeft = false, swingRight = false, lieHeight = 0.3f, stride = 1.15f, impactDip = 0.1f };
        s.hold.Set(Bone.ArmR, -40, -28, 0).Set(Bone.ArmL, -40, 32, 0);
        Humanoid.Clips(r, s, AttackStyle.Smash, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.45f;
        return r;
    }

    // ---- the enemy ----------------------------------------------------------------------

    static TroopRecipe Raider(string name, Palette p, Timing t)
    {
        var b = new BodySpec(p);
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Iron cap with two bone horns sweeping up and out.
        r.Ball(Bone.Head, V(0, h * 1.2f, -0.01f), V(h * 2.2f, h * 1.5f, h * 2.25f), p.metal);
        foreach (var side in new[] { -1f, 1f })
        {
            // side mirrors both the place and the turn. The lower cone leans out by 55 and the
            // upper one by only 15, so the pair reads as one horn that curves upwards.
            r.Cone(Bone.Head, V(side * h * 1.15f, h * 1.55f, 0), 0.07f, 0.34f, p.trim, V(0, 0, -side * 55));
            r.Cone(Bone.Head, V(side * h * 1.45f, h * 2.0f, 0), 0.045f, 0.2f, p.trim, V(0, 0, -side * 15));
        }
        // Fur over the shoulders.
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.92f, 0), V(b.torsoWidth * 1.15f, 0.12f, b.torsoDepth * 1.2f), p.leather);
        // Bearded axe in the right hand.
        r.Rod(Bone.ArmR, hand + V(0, 0, 0.28f), 0.035f, 0.72f, p.wood, V(90, 0, 0));
        r.Box(Bone.ArmR, hand + V(0, 0.13f, 0.56f), V(0.05f, 0.3f, 0.2f), p.metal);
        // Spiked wooden buckler on the left forearm.
        var shield = hand * 0.6f + ShieldFacing * 0.1f;
        r.Disc(Bone.ArmL, shield, 0.28f, 0.07f, p.wood, ShieldTurn);
        r.Disc(Bone.ArmL, shield - ShieldFacing * 0.01f, 0.3f, 0.05f, p.metalDark, ShieldTurn);
        // The spike's base lies 0.02 in front of the shield's middle, inside wood that reaches
        // 0.035, and its tip stands out to 0.18. It shares ShieldTurn because cones and discs have
        // the same upright axis.
        r.Cone(Bone.ArmL, shield + ShieldFacing * 0.1f, 0.06f, 0.16f, p.metal, ShieldTurn);
        var s = new Humanoid.Stance { swingLeft = false };
        // The same hold as the swordsman's, since both shields rely on the one pair of shield
        // constants.
        s.hold.Set(Bone.ArmL, -35, 30, -20);
        Humanoid.Clips(r, s, AttackStyle.Slash, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.45f;
        return r;
    }

    static TroopRecipe Slinger(string name, Palette p, Timing t)
    {
        var b = new BodySpec(p) { torsoWidth = 0.38f, torsoDepth = 0.22f, shirt = p.leather, sleeves = b0(p) };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Red crest of hair and a red cloth mask: the slinger's tall, thin outline.
        r.Box(Bone.Head, V(0, h * 2.05f, -0.02f), V(0.08f, 0.26f, h * 2.0f), p.cloth);
        r.Box(Bone.Head, V(0, h * 0.7f, h * 0.55f), V(h * 1.9f, h * 0.55f, h * 1f), p.cloth);
        r.Box(Bone.Torso, V(0, b.torsoLength * 0.5f, b.torsoDepth * 0.52f), V(b.torsoWidth * 0.8f, b.torsoLength * 0.6f, 0.03f), p.cloth);
        // Pouch of stones at the hip, the sling hanging from the right hand.
        r.Ball(Bone.Pelvis, V(b.torsoWidth * 0.5f, -0.05f, 0.05f), V(0.16f, 0.2f, 0.16f), p.leather);
        // The cord runs from 0.04 to 0.46 below the hand, where the pouch closes it. It is fixed
        // to the arm's bone, so it stays in line with the arm and does not dangle.
        r.Rod(Bone.ArmR, hand + V(0, -0.25f, 0), 0.012f, 0.42f, p.trim);
        r.Ball(Bone.ArmR, hand + V(0, -0.48f, 0), V(0.12f, 0.08f, 0.12f), p.leather);
        // Set 0.01 above the pouch's centre and slightly larger than its half height, so that the
        // top of the stone shows.
        r.Bead(Bone.ArmR, hand + V(0, -0.47f, 0), 0.045f, new Color(0.6f, 0.58f, 0.55f));
        var s = new Humanoid.Stance { stride = 0.75f };
        s.hold.Set(Bone.ArmR, -10, 0, 12);
        Humanoid.Clips(r, s, AttackStyle.Throw, t.attackDuration, Hit(t));
        r.missileSender = V(b.shoulder, b.hip + b.torsoLength + 0.5f, 0.2f);
        r.height = b.headTop + 0.4f;
        return r;

        // Reads the palette directly, because the initializer above cannot use b.skin while b is
        // still being built.
        static Color b0(Palette p) => p.skin;
    }

    static TroopRecipe Shaman(string name, Palette p, Timing t)
    {
        var b = new BodySpec(p) { robed = true, shirt = p.leather, sleeves = p.skin, belt = p.cloth };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        Robe(r, b, 0.4f, p.clothDark);
        // Fur cloak on the shoulders, a bone skull mask and a crown of antlers.
        r.Ball(Bone.Torso, V(0, b.torsoLength * 0.9f, -0.03f), V(b.torsoWidth * 1.5f, 0.3f, b.torsoDepth * 1.6f), new Color(0.55f, 0.42f, 0.3f));
        // The mask reaches 1.05 h and covers the eyes from Body at 0.96 h, so the loop below adds
        // dark ones at 1.06 h.
        r.Box(Bone.Head, V(0, h * 1.0f, h * 0.75f), V(h * 1.6f, h * 1.7f, h * 0.6f), p.trim);
        foreach (var side in new[] { -1f, 1f })
        {
            r.Bead(Bone.Head, V(side * h * 0.35f, h * 1.15f, h * 1.06f), h * 0.2f, Palette.Dark);
            // A turn of -side leans a rod outwards: 30 for the main beam and 70 for a nearly flat
            // branch, while the third rod leans 10 inwards.
            r.Rod(Bone.Head, V(side * h * 0.9f, h * 2.1f, 0), 0.03f, 0.5f, p.trim, V(0, 0, -side * 30));
            r.Rod(Bone.Head, V(side * h * 1.5f, h * 2.6f, 0), 0.025f, 0.25f, p.trim, V(0, 0, -side * 70));
            r.Rod(Bone.Head, V(side * h * 1.0f, h * 2.9f, 0), 0.025f, 0.2f, p.trim, V(0, 0, side * 10));
        }
        // Totem staff with a skull and red feathers.
        Staff(r, hand, p.wood, 1.7f);
        var top = hand + V(0, 1.15f, 0.02f);
        r.Ball(Bone.ArmR, top, V(0.2f, 0.2f, 0.22f), p.trim);
        r.Bead(Bone.ArmR, top + V(-0.04f, 0.02f, 0.1f), 0.035f, Palette.Dark);
        r.Bead(Bone.ArmR, top + V(0.04f, 0.02f, 0.1f), 0.035f, Palette.Dark);
        foreach (var side in new[] { -1f, 1f })
            r.Box(Bone.ArmR, top + V(side * 0.13f, -0.18f, 0), V(0.04f, 0.22f, 0.06f), p.cloth, V(0, 0, side * 20));
        var s = new Humanoid.Stance { swingRight = false, stride = 0.9f };
        s.hold.Set(Bone.ArmR, -22, 0, 6);
        Humanoid.Clips(r, s, AttackStyle.Bless, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.75f;
        return r;
    }

    static TroopRecipe Brute(string name, Palette p, Timing t)
    {
        // The longer arm of 0.66 also moves the point Hand returns, so the club follows without a
        // change of its own.
        var b = new BodySpec(p) { torsoWidth = 0.62f, torsoDepth = 0.36f, shoulder = 0.38f, armRadius = 0.11f, handRadius = 0.12f, legRadius = 0.12f, armLength = 0.66f, headRadius = 0.19f };
        b.shirt = b.skin;
        b.sleeves = b.skin;
        b.trousers = p.cloth;
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Tusks, a spiked iron shoulder guard and a red loincloth.
        foreach (var side in new[] { -1f, 1f }) r.Cone(Bone.Head, V(side * h * 0.45f, h * 0.55f, h * 0.85f), 0.04f, 0.14f, p.trim, V(-20, 0, 0));
        r.Ball(Bone.ArmL, V(0, 0.02f, 0), V(0.34f, 0.26f, 0.34f), p.metalDark);
        for (var i = -1; i <= 1; i++) r.Cone(Bone.ArmL, V(-0.05f, 0.14f, i * 0.09f), 0.04f, 0.16f, p.trim);
        r.Box(Bone.Pelvis, V(0, -0.2f, b.torsoDepth * 0.5f), V(0.26f, 0.34f, 0.03f), p.cloth);
        // Spiked club swung in both hands.
        r.Cone(Bone.ArmR, hand + V(0, 0, 0.5f), 0.16f, 1.1f, p.wood, V(-90, 0, 0));
        // The cone is too thin to hold near its point, so this rod forms the grip, from -0.13 to
        // 0.37.
        r.Rod(Bone.ArmR, hand + V(0, 0, 0.12f), 0.05f, 0.5f, p.wood, V(90, 0, 0));
        // The tuples are (y, x), in that order. The turn aims a spike away from the club's axis: x
        // = 0.14 gives -90 about Z, towards +X, while y = 0.14 needs no turn and y = -0.14 gets
        // 180 about X, pointing down.
        foreach (var (y, x) in new[] { (0.14f, 0f), (-0.14f, 0f), (0f, 0.14f), (0f, -0.14f) })
            r.Cone(Bone.ArmR, hand + V(x, y, 0.82f), 0.03f, 0.12f, p.metal, V(0, 0, 0) + (x != 0 ? V(0, 0, -MathF.Sign(x) * 90) : V(y > 0 ? 0 : 180, 0, 0)));
        var s = new Humanoid.Stance { swingLeft = false, swingRight = false, lieHeight = 0.2f, stride = 0.85f };
        // Torso and head are part of the hold, so the stoop carries over into idle, walk and
        // attack. The head's -12 works against the torso's 14 and keeps the face nearly level.
        s.hold.Set(Bone.ArmR, -45, -28, 0).Set(Bone.ArmL, -45, 32, 0).Set(Bone.Torso, 14).Set(Bone.Head, -12);
        Humanoid.Clips(r, s, AttackStyle.Cleave, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.35f;
        return r;
    }

    static TroopRecipe FireThrower(string name, Palette p, Timing t)
    {
        var fire = new Color(1f, 0.55f, 0.12f);
        var b = new BodySpec(p) { torsoWidth = 0.46f, torsoDepth = 0.3f, hip = 0.72f, shirt = p.cloth, sleeves = p.clothDark };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Head wrapped in cloth with brass goggles.
        r.Ball(Bone.Head, V(0, h * 1.1f, -0.02f), V(h * 2.25f, h * 2.1f, h * 2.2f), p.clothDark);
        // A disc lies flat by default, so 90 about X turns the lenses to face forward.
        foreach (var side in new[] { -1f, 1f })
            r.Disc(Bone.Head, V(side * h * 0.42f, h * 1.1f, h * 1.05f), h * 0.3f, 0.06f, new Color(0.85f, 0.65f, 0.25f), V(90, 0, 0));
        // A barrel of fire pots strapped to the back, glowing at the top.
        r.Rod(Bone.Torso, V(0, b.torsoLength * 0.55f, -b.torsoDepth * 0.95f), 0.19f, 0.62f, p.wood);
        // The hoops have a radius of 0.2 against the barrel's 0.19; at equal radii they would not
        // stand out from the wood.
        r.Rod(Bone.Torso, V(0, b.torsoLength * 0.35f, -b.torsoDepth * 0.95f), 0.2f, 0.05f, p.metalDark);
        r.Rod(Bone.Torso, V(0, b.torsoLength * 0.75f, -b.torsoDepth * 0.95f), 0.2f, 0.05f, p.metalDark);
        r.Ball(Bone.Torso, V(0, b.torsoLength * 0.9f, -b.torsoDepth * 0.95f), V(0.3f, 0.12f, 0.3f), fire);
        // A clay fire pot in the right hand.
        r.Ball(Bone.ArmR, hand + V(0, -0.13f, 0.04f), V(0.28f, 0.26f, 0.28f), new Color(0.7f, 0.4f, 0.25f));
        // Centred on the pot's lowest point. The arm hangs now, but once the throw raises it
        // overhead this end is on top and the flame sits in the pot's mouth.
        r.Ball(Bone.ArmR, hand + V(0, -0.26f, 0.04f), V(0.16f, 0.1f, 0.16f), fire);
        // Twice half the torso depth of 0.15, because the barrel sticks out behind the back and
        // would sink deeper into the ground at a lower height.
        var s = new Humanoid.Stance { lieHeight = 0.3f, stride = 0.85f };
        s.hold.Set(Bone.ArmR, -15, 0, 8);
        Humanoid.Clips(r, s, AttackStyle.Throw, t.attackDuration, Hit(t));
        r.missileSender = V(b.shoulder, b.hip + b.torsoLength + 0.45f, 0.2f);
        r.height = b.headTop + 0.35f;
        return r;
    }

    static TroopRecipe Hexer(string name, Palette p, Timing t)
    {
        var hexRobe = new Color(0.45f, 0.08f, 0.16f);
        var b = new BodySpec(p) { robed = true, shirt = hexRobe, sleeves = hexRobe, belt = Palette.Dark };
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        Robe(r, b, 0.46f, hexRobe);
        // Tall pointed hood that hides the face but for two glowing eyes.
        r.Ball(Bone.Head, V(0, h * 1.05f, -0.02f), V(h * 2.4f, h * 2.3f, h * 2.4f), p.cloth);
        r.Cone(Bone.Head, V(0, h * 2.4f, -0.06f), h * 1.0f, 0.62f, p.cloth, V(-14, 0, 0));
        r.Box(Bone.Head, V(0, h * 0.95f, h * 0.95f), V(h * 1.3f, h * 1.2f, 0.02f), Palette.Dark);
        // The beads reach about 0.237 forward, just past the hood's foremost point at 0.232. Made
        // smaller or set further back, they would vanish inside it.
        foreach (var side in new[] { -1f, 1f }) r.Bead(Bone.Head, V(side * h * 0.3f, h * 1.05f, h * 1.0f), h * 0.13f, p.glow);
        // Crooked staff ending in a hook that holds a violet orb.
        Staff(r, hand, Palette.Dark, 1.55f);
        var top = hand + V(0, 1.06f, 0.02f);
        // Turns about X tip a rod forward from upright: 55 leads forward and up, and the next
        // rod's 150 heads down again, which makes the bend of the hook.
        r.Rod(Bone.ArmR, top + V(0, 0.1f, 0.1f), 0.03f, 0.3f, Palette.Dark, V(55, 0, 0));
        r.Rod(Bone.ArmR, top + V(0, 0.12f, 0.3f), 0.03f, 0.2f, Palette.Dark, V(150, 0, 0));
        // Placed 0.3 in front of the staff's line, so the orb hangs under the hook instead of
        // capping the wood.
        r.Ball(Bone.ArmR, top + V(0, -0.02f, 0.3f), 0.11f, p.glow);
        var s = new Humanoid.Stance { swingRight = false, stride = 0.9f };
        s.hold.Set(Bone.ArmR, -22, 0, 6);
        Humanoid.Clips(r, s, AttackStyle.Cast, t.attackDuration, Hit(t));
        r.missileSender = V(b.shoulder, b.hip + b.torsoLength + 0.65f, 0.7f);
        r.height = b.headTop + 0.9f;
        return r;
    }

    static TroopRecipe Troll(string name, Palette p, Timing t)
    {
        var trollSkin = new Color(0.46f, 0.56f, 0.5f);
        var b = Giant(p);
        // Has to be set before Body and Hand run, since both read it: the hand moves to (0, -1.05,
        // 0) and the club goes with it.
        b.armLength = 1.05f;
        b.headRadius = 0.26f;
        b.skin = trollSkin;
        b.shirt = trollSkin;
        b.sleeves = trollSkin;
        // Trousers and boots are still drawn as shapes; giving them the skin colour is what makes
        // the legs look bare.
        b.trousers = trollSkin;
        b.boots = trollSkin;
        b.belt = p.leather;
        var r = Humanoid.Body(name, b);
        var hand = Humanoid.Hand(b);
        var h = b.headRadius;
        // Heavy brow and jaw with tusks, a bone necklace, a red loincloth.
        r.Box(Bone.Head, V(0, h * 1.35f, h * 0.7f), V(h * 1.9f, h * 0.35f, h * 0.6f), trollSkin * 0.85f);
        r.Box(Bone.Head, V(0, h * 0.45f, h * 0.55f), V(h * 1.7f, h * 0.7f, h * 1.0f), trollSkin);
        foreach (var side in new[] { -1f, 1f }) r.Cone(Bone.Head, V(side * h * 0.55f, h * 0.95f, h * 1.0f), 0.06f, 0.22f, p.trim, V(-15, 0, side * -10));
        for (var i = -2; i <= 2; i++)
            r.Cone(Bone.Torso, V(i * 0.13f, b.torsoLength * 0.9f - MathF.Abs(i) * 0.05f, b.torsoDepth * 0.55f), 0.04f, 0.14f, p.trim, V(180, 0, 0));
        r.Box(Bone.Pelvis, V(0, -0.25f, b.torsoDepth * 0.52f), V(0.5f, 0.5f, 0.04f), p.cloth);
        r.Box(Bone.Pelvis, V(0, -0.25f, -b.torsoDepth * 0.52f), V(0.5f, 0.5f, 0.04f), p.cloth);
        // A tree-trunk club.
        r.Cone(Bone.ArmR, hand + V(0, 0, 0.75f), 0.3f, 1.6f, p.wood, V(-90, 0, 0));
        r.Rod(Bone.ArmR, hand + V(0, 0, 0.1f), 0.09f, 0.5f, p.wood, V(90, 0, 0));
        // Only the right arm carries the club, so the left may swing on the walk. The Smash attack
        // sets both arms regardless of these flags.
        var s = new Humanoid.Stance { swingLeft = true, swingRight = false, lieHeight = 0.3f, stride = 1.2f, impactDip = 0.1f };
        // The Smash strike adds 30 to this stoop, 52 in all, whereas Die sets the torso to 0 and
        // lays the troll flat.
        s.hold.Set(Bone.ArmR, -30, -10, 0).Set(Bone.Torso, 22).Set(Bone.Head, -20);
        Humanoid.Clips(r, s, AttackStyle.Smash, t.attackDuration, Hit(t));
        r.height = b.headTop + 0.3f;
        return r;
    }

    // ---- shared gear ----------------------------------------------------------------------

    /// <summary>A body half again as big as a soldier's.</summary>
    static BodySpec Giant(Palette p) => new(p)
    {
        hip = 1.0f, torsoLength = 0.85f, torsoWidth = 0.86f, torsoDepth = 0.55f, shoulder = 0.55f, hipWidth = 0.21f,
        headRadius = 0.25f, armLength = 0.85f, armRadius = 0.15f, legRadius = 0.17f, handRadius = 0.15f,
    };

    /// <summary>A long robe from the waist to the ground that sways with the hips.</summary>
    static void Robe(TroopRecipe r, BodySpec b, float radius, Color color)
    {
        // The cone's base lies at -hip, on the ground, and its point 0.45 hip above the pelvis,
        // hidden in the torso. With hip 0.78 it is 1.131 long and runs from -0.78 to 0.351. Being
        // on the pelvis alone, it ignores the leg swing of the walk.
        var length = b.hip * 1.45f;
        r.Cone(Bone.Pelvis, V(0, -b.hip + length / 2, 0), radius, length, color);
        // A darker hem, 0.08 high from the ground up. At 0.98 of the radius it is inside the
        // cone's bottom edge but outside the narrowing cloth a little higher, so it shows.
        r.Rod(Bone.Pelvis, V(0, -b.hip + 0.04f, 0), radius * 0.98f, 0.08f, color * 0.8f);
    }

    /// <summary>An upright staff through the hanging right hand.</summary>
    static void Staff(TroopRecipe r, Vector3 hand, Color wood, float length)
    {
        // The foot stays 0.62 below the hand whatever the length, and the top ends at length -
        // 0.62. Callers place their ornament by that: 1.6 puts the end at 0.98.
        r.Rod(Bone.ArmR, hand + V(0, length * 0.5f - 0.62f, 0.02f), 0.035f, length, wood);
    }
}
